-- Players, their wallets and progress. Money columns hold cents; chips are whole chips.
CREATE TABLE accounts (
    id {id},
    guest_device TEXT NULL UNIQUE,
    email TEXT NULL,
    email_key TEXT NULL UNIQUE,
    password_hash TEXT NULL,
    email_validate {int} NOT NULL DEFAULT 0,
    name TEXT NOT NULL,
    head_index {int} NOT NULL DEFAULT 0,
    show_guide {int} NOT NULL DEFAULT 1,
    chips {int} NOT NULL DEFAULT 0 CHECK (chips >= 0),
    money {int} NOT NULL DEFAULT 0 CHECK (money >= 0),
    bonus_money {int} NOT NULL DEFAULT 0 CHECK (bonus_money >= 0),
    have_charge {int} NOT NULL DEFAULT 0,
    created_at {int} NOT NULL,
    total_match {int} NOT NULL DEFAULT 0,
    total_score {int} NOT NULL DEFAULT 0,
    total_highest_score {int} NOT NULL DEFAULT 0,
    daily_day {int} NOT NULL DEFAULT 0,
    daily_highest_score {int} NOT NULL DEFAULT 0,
    daily_matches {int} NOT NULL DEFAULT 0,
    daily_task_claimed {int} NOT NULL DEFAULT 0,
    quest_index {int} NOT NULL DEFAULT 0,
    quest_progress {int} NOT NULL DEFAULT 0,
    sign_claimed {int} NOT NULL DEFAULT 0,
    sign_last_day {int} NOT NULL DEFAULT 0,
    login_bonus_at {int} NOT NULL DEFAULT 0,
    timezone TEXT NOT NULL DEFAULT '',
    language TEXT NOT NULL DEFAULT '',
    device_info TEXT NOT NULL DEFAULT '',
    idfa TEXT NOT NULL DEFAULT '',
    appsflyer_id TEXT NOT NULL DEFAULT '',
    is_organic {int} NULL,
    organic_media_source TEXT NOT NULL DEFAULT ''
);

-- Only a digest of each login token is kept.
CREATE TABLE tokens (
    id {id},
    token_hash TEXT NOT NULL UNIQUE,
    account_id {int} NOT NULL REFERENCES accounts (id),
    created_at {int} NOT NULL,
    revoked_at {int} NULL
);
CREATE INDEX tokens_by_account ON tokens (account_id, id);

-- Every change of a balance, written in the transaction that changes it.
CREATE TABLE ledger (
    id {id},
    account_id {int} NOT NULL REFERENCES accounts (id),
    currency TEXT NOT NULL,
    amount {int} NOT NULL,
    balance_after {int} NOT NULL,
    kind TEXT NOT NULL,
    game_id {int} NULL,
    idem_key TEXT NULL UNIQUE,
    created_at {int} NOT NULL
);
CREATE INDEX ledger_by_account ON ledger (account_id, id);

-- Devices whose balances from before their first login have been credited.
CREATE TABLE device_upgrades (
    device_id TEXT PRIMARY KEY,
    account_id {int} NOT NULL REFERENCES accounts (id),
    created_at {int} NOT NULL
);

CREATE TABLE matches (
    id {id},
    room_id {int} NOT NULL,
    room_json TEXT NOT NULL,
    seed {int} NOT NULL,
    practice_seed {int} NOT NULL,
    creator_id {int} NOT NULL REFERENCES accounts (id),
    created_at {int} NOT NULL,
    open {int} NOT NULL,
    practice_at {int} NULL,
    decided_at {int} NULL
);
CREATE INDEX matches_open ON matches (room_id, open, id);

-- One row per player of a match; its key is the game id the client knows.
CREATE TABLE match_sides (
    game_id {id},
    match_id {int} NOT NULL REFERENCES matches (id),
    seat {int} NOT NULL,
    account_id {int} NULL REFERENCES accounts (id),
    practice_name TEXT NULL,
    practice_head {int} NULL,
    status {int} NOT NULL,
    score {int} NOT NULL DEFAULT 0,
    score_params TEXT NULL,
    game_params TEXT NULL,
    gave_up {int} NOT NULL DEFAULT 0,
    win {int} NOT NULL DEFAULT -2,
    begin_key TEXT NULL UNIQUE,
    matched_at {int} NOT NULL,
    started_at {int} NULL,
    ended_at {int} NULL,
    claimed_at {int} NULL,
    UNIQUE (match_id, seat)
);
CREATE INDEX match_sides_by_account ON match_sides (account_id, game_id);

CREATE TABLE messages (
    id {id},
    account_id {int} NOT NULL REFERENCES accounts (id),
    title TEXT NOT NULL,
    content TEXT NOT NULL,
    created_at {int} NOT NULL,
    read_at {int} NULL
);
CREATE INDEX messages_by_account ON messages (account_id, id);

-- Pending e-mail confirmations; only a digest of each code is kept.
CREATE TABLE email_codes (
    code_hash TEXT PRIMARY KEY,
    account_id {int} NOT NULL REFERENCES accounts (id),
    email_key TEXT NOT NULL,
    created_at {int} NOT NULL,
    expires_at {int} NOT NULL,
    used_at {int} NULL
);

-- The sandbox's outgoing mail, readable through the sandbox pages instead of being delivered.
CREATE TABLE sandbox_mail (
    id {id},
    email_key TEXT NOT NULL,
    subject TEXT NOT NULL,
    body TEXT NOT NULL,
    link TEXT NOT NULL,
    created_at {int} NOT NULL
);
CREATE INDEX sandbox_mail_by_address ON sandbox_mail (email_key, id);

-- Player and game ids start high enough never to look like the tutorial's special ids.
--sqlite INSERT INTO sqlite_sequence (name, seq) VALUES ('accounts', 10000), ('match_sides', 1000);
--postgres ALTER TABLE accounts ALTER COLUMN id RESTART WITH 10001;
--postgres ALTER TABLE match_sides ALTER COLUMN game_id RESTART WITH 1001;
