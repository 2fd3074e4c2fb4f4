-- The answer of every signed write a player made, kept while its timestamp is still accepted, so a retry or a
-- replay of the same request (same player, path and signature) answers what it answered and changes nothing.
CREATE TABLE request_answers (
    request_key TEXT PRIMARY KEY,
    account_id {int} NOT NULL,
    answer TEXT NOT NULL,
    expires_at {int} NOT NULL
);
CREATE INDEX request_answers_by_expiry ON request_answers (expires_at);

-- An e-mail binding waits here until it is confirmed; only a confirmed address is the account's (email_key,
-- unique), so an unconfirmed binding reserves nothing and the first confirmation wins.
ALTER TABLE accounts ADD COLUMN pending_email TEXT NULL;
ALTER TABLE accounts ADD COLUMN pending_email_key TEXT NULL;
ALTER TABLE accounts ADD COLUMN pending_password_hash TEXT NULL;
CREATE INDEX accounts_by_pending_email ON accounts (pending_email_key);

-- Balances a device reported from before its first login are credited once per account.
CREATE TABLE account_upgrades (
    account_id {int} PRIMARY KEY REFERENCES accounts (id),
    created_at {int} NOT NULL
);

-- Seats that are not finished in time are decided; this finds them.
CREATE INDEX match_sides_by_status ON match_sides (status, matched_at);
