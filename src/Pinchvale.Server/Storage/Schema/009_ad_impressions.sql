-- Pinchvale game server schema, version 9.
-- Every ad the game shows has an impression the server issued: a random token bound to the player, the ad's kind
-- (0 interstitial, 1 continue, 2 Special Can, 3 lives refill) and, for the ads of a stage, its play. The token is
-- claimed once, no sooner than ready_at and before expires_at: issued (0) until credited (1) or refused (2), with
-- the points and lives its claim credited.

CREATE TABLE ad_impressions (
    token TEXT PRIMARY KEY,
    player_id BIGINT NOT NULL REFERENCES players (id),
    kind INTEGER NOT NULL,
    play_id TEXT REFERENCES issued_plays (id),
    issued_at BIGINT NOT NULL,
    ready_at BIGINT NOT NULL,
    expires_at BIGINT NOT NULL,
    status INTEGER NOT NULL,
    points INTEGER NOT NULL,
    lives INTEGER NOT NULL,
    closed_at BIGINT
);
CREATE INDEX ad_impressions_play ON ad_impressions (play_id, kind) WHERE play_id IS NOT NULL;
