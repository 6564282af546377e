-- Pinchvale game server schema, version 3.
-- Every code sent is kept for a day, so the daily limit counts the sends of the last 24 hours (a sliding window)
-- instead of a window that starts afresh in one step. code_throttle keeps the last send, for the resend interval.

CREATE TABLE code_sends (
    country_code TEXT NOT NULL,
    phone_number TEXT NOT NULL,
    sent_at BIGINT NOT NULL
);
CREATE INDEX code_sends_phone ON code_sends (country_code, phone_number, sent_at);
CREATE INDEX code_sends_time ON code_sends (sent_at);

ALTER TABLE code_throttle DROP COLUMN window_started_at;
ALTER TABLE code_throttle DROP COLUMN window_count;
