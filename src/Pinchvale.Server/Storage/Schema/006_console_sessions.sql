-- Pinchvale game server schema, version 6.
-- An operator's console log-in is a record here, not only a signed cookie: logging out, changing the password or
-- removing the operator deletes it, and a copy of the cookie opens nothing after that. lock_count makes each lock
-- after too many wrong passwords last longer than the one before, until a right password.

CREATE TABLE console_sessions (
    token_hash TEXT PRIMARY KEY,
    operator_name TEXT NOT NULL,
    created_at BIGINT NOT NULL,
    last_seen_at BIGINT NOT NULL
);
CREATE INDEX console_sessions_operator ON console_sessions (operator_name);

ALTER TABLE operators ADD COLUMN lock_count INTEGER NOT NULL DEFAULT 0;
