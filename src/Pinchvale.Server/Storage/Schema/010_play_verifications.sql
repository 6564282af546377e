-- Pinchvale game server schema, version 10.
-- Submitted plays wait in play_verifications until a worker of any server replays them: a worker claims a job by
-- leasing it until leased_until, and a job whose lease ran out (its worker died) is claimed again. The job goes in
-- the same transaction that closes its play with the verdict. A submitted play is status 4 until then.
-- issued_plays keeps the id of the stage its play was bound to, whose completion a won replay records, and the
-- worker that closed it with its verdict.

CREATE TABLE play_verifications (
    play_id TEXT PRIMARY KEY REFERENCES issued_plays (id),
    inputs TEXT NOT NULL,
    client_won INTEGER NOT NULL,
    client_points INTEGER NOT NULL,
    client_digest TEXT NOT NULL,
    submitted_at BIGINT NOT NULL,
    leased_until BIGINT NOT NULL,
    worker TEXT NOT NULL,
    attempts INTEGER NOT NULL
);
CREATE INDEX play_verifications_claimable ON play_verifications (leased_until, submitted_at);

ALTER TABLE issued_plays ADD COLUMN stage_id BIGINT NOT NULL DEFAULT 0;
ALTER TABLE issued_plays ADD COLUMN verified_by TEXT;
CREATE INDEX issued_plays_player ON issued_plays (player_id, status);
