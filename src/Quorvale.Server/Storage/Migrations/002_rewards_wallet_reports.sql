-- What a ledger row belongs to beyond a game: a payment, a withdrawal, a reward period.
ALTER TABLE ledger ADD COLUMN ref TEXT NULL;
CREATE INDEX ledger_by_ref ON ledger (ref);

-- Every reward paid: one of a kind per player and period (a game day, a bonus slot, a quest), whatever is retried.
-- request_key holds the player and the request's signature, so a retried claim answers instead of being refused.
CREATE TABLE reward_claims (
    id {id},
    account_id {int} NOT NULL REFERENCES accounts (id),
    kind TEXT NOT NULL,
    period TEXT NOT NULL,
    request_key TEXT NOT NULL UNIQUE,
    created_at {int} NOT NULL,
    UNIQUE (account_id, kind, period)
);

-- Deposits. Amounts in cents. secret is the card payment's client secret or the checkout order id.
-- Of a card only the brand and the last four digits are ever kept.
CREATE TABLE payments (
    id {id},
    account_id {int} NOT NULL REFERENCES accounts (id),
    method TEXT NOT NULL,
    charge_id {int} NOT NULL,
    amount {int} NOT NULL CHECK (amount > 0),
    bonus {int} NOT NULL CHECK (bonus >= 0),
    first_gift {int} NOT NULL,
    secret TEXT NOT NULL UNIQUE,
    request_key TEXT NOT NULL UNIQUE,
    status {int} NOT NULL,
    card_brand TEXT NULL,
    card_last4 TEXT NULL,
    declines {int} NOT NULL DEFAULT 0,
    last_error TEXT NULL,
    bonus_paid {int} NOT NULL DEFAULT 0,
    created_at {int} NOT NULL,
    expires_at {int} NULL,
    settled_at {int} NULL,
    closed_at {int} NULL
);
CREATE INDEX payments_by_account ON payments (account_id, id);

-- Who a player's cash goes to: the payout e-mail, the identity details and the confirmed phone.
CREATE TABLE payout_profiles (
    account_id {int} PRIMARY KEY REFERENCES accounts (id),
    email TEXT NULL,
    email_sent_at {int} NULL,
    country TEXT NULL,
    province TEXT NULL,
    city TEXT NULL,
    address_line1 TEXT NULL,
    address_line2 TEXT NULL,
    postal_code TEXT NULL,
    first_name TEXT NULL,
    last_name TEXT NULL,
    birthday TEXT NULL,
    info_at {int} NULL,
    phone TEXT NULL,
    phone_verified_at {int} NULL,
    updated_at {int} NOT NULL
);

-- Phone confirmation codes; only a salted digest of each code is kept.
CREATE TABLE phone_codes (
    id {id},
    account_id {int} NOT NULL REFERENCES accounts (id),
    phone TEXT NOT NULL,
    salt TEXT NOT NULL,
    code_hash TEXT NOT NULL,
    tries {int} NOT NULL DEFAULT 0,
    created_at {int} NOT NULL,
    expires_at {int} NOT NULL,
    used_at {int} NULL
);
CREATE INDEX phone_codes_by_account ON phone_codes (account_id, phone, id);

-- Cash-outs. Amounts in cents: amount leaves the cash balance, fee of it is kept, payout is sent.
CREATE TABLE withdrawals (
    id {id},
    account_id {int} NOT NULL REFERENCES accounts (id),
    cash_id {int} NOT NULL,
    amount {int} NOT NULL CHECK (amount > 0),
    fee {int} NOT NULL CHECK (fee >= 0),
    payout {int} NOT NULL CHECK (payout > 0),
    address TEXT NOT NULL,
    phone TEXT NOT NULL,
    status TEXT NOT NULL,
    request_key TEXT NOT NULL UNIQUE,
    created_at {int} NOT NULL,
    paid_at {int} NULL
);
CREATE INDEX withdrawals_by_account ON withdrawals (account_id, id);

-- The sandbox's text messages, readable through the sandbox pages instead of being delivered.
CREATE TABLE sandbox_sms (
    id {id},
    phone TEXT NOT NULL,
    body TEXT NOT NULL,
    created_at {int} NOT NULL
);
CREATE INDEX sandbox_sms_by_phone ON sandbox_sms (phone, id);

-- The general backend's reports (installs, logins, purchases, game events), one row per signed post.
CREATE TABLE general_events (
    id {id},
    kind TEXT NOT NULL,
    bundle_id TEXT NOT NULL,
    nonce TEXT NOT NULL,
    sent_at TEXT NOT NULL,
    user_id TEXT NULL,
    af_id TEXT NULL,
    fields TEXT NOT NULL,
    received_at {int} NOT NULL,
    UNIQUE (kind, nonce, sent_at)
);
CREATE INDEX general_events_by_kind ON general_events (kind, id)
