-- Pinchvale game server schema, version 8.
-- Plays the server issued: the seed it drew, the stage it bound, the simulation version, the lives the play began
-- with and the limp roll it revealed at each catch (comma-separated, in order). A play is open (0) until it is
-- verified (1), refused (2) or expired (3); a player has at most one open play.

CREATE TABLE issued_plays (
    id TEXT PRIMARY KEY,
    player_id BIGINT NOT NULL REFERENCES players (id),
    day INTEGER NOT NULL,
    seq INTEGER NOT NULL,
    stage_number INTEGER NOT NULL,
    stage_hash TEXT NOT NULL,
    sim_version TEXT NOT NULL,
    seed BIGINT NOT NULL,
    lives INTEGER NOT NULL,
    rolls TEXT NOT NULL,
    issued_at BIGINT NOT NULL,
    expires_at BIGINT NOT NULL,
    status INTEGER NOT NULL,
    points INTEGER NOT NULL,
    won INTEGER NOT NULL,
    steps INTEGER NOT NULL,
    mismatch INTEGER NOT NULL,
    closed_at BIGINT
);
CREATE UNIQUE INDEX issued_plays_one_open ON issued_plays (player_id) WHERE status = 0;
CREATE INDEX issued_plays_open_expiry ON issued_plays (expires_at) WHERE status = 0;
