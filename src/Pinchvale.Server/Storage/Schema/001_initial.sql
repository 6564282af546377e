-- Pinchvale game server schema, version 1.
-- Shared by SQLite and PostgreSQL: {{id}} is each database's auto-numbered key and {{bytes}} its binary type.
-- Times are Unix milliseconds (UTC), days are day numbers of the game's time zone, months are "YYYY-MM".

CREATE TABLE players (
    id {{id}},
    username TEXT NOT NULL,
    email TEXT NOT NULL,
    country_code TEXT NULL,
    phone_number TEXT NULL,
    is_guest INTEGER NOT NULL,
    points BIGINT NOT NULL,
    lives INTEGER NOT NULL,
    lives_day INTEGER NOT NULL,
    created_at BIGINT NOT NULL
);
CREATE UNIQUE INDEX players_phone ON players (country_code, phone_number);

CREATE TABLE sessions (
    token_hash TEXT PRIMARY KEY,
    player_id BIGINT NOT NULL REFERENCES players (id),
    created_at BIGINT NOT NULL,
    last_seen_at BIGINT NOT NULL,
    revoked_at BIGINT NULL
);
CREATE INDEX sessions_player ON sessions (player_id);

CREATE TABLE login_tokens (
    token_hash TEXT PRIMARY KEY,
    purpose INTEGER NOT NULL,
    player_id BIGINT NULL REFERENCES players (id),
    country_code TEXT NOT NULL,
    phone_number TEXT NOT NULL,
    username TEXT NULL,
    email TEXT NULL,
    code_hash TEXT NOT NULL,
    wrong_tries INTEGER NOT NULL,
    created_at BIGINT NOT NULL,
    expires_at BIGINT NOT NULL,
    used_at BIGINT NULL
);
CREATE INDEX login_tokens_expiry ON login_tokens (expires_at);

CREATE TABLE code_throttle (
    country_code TEXT NOT NULL,
    phone_number TEXT NOT NULL,
    last_sent_at BIGINT NOT NULL,
    window_started_at BIGINT NOT NULL,
    window_count INTEGER NOT NULL,
    PRIMARY KEY (country_code, phone_number)
);

CREATE TABLE media (
    id TEXT PRIMARY KEY,
    content_type TEXT NOT NULL,
    bytes {{bytes}} NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE stages (
    id {{id}},
    name TEXT NOT NULL,
    position INTEGER NOT NULL,
    active INTEGER NOT NULL
);

CREATE TABLE plays (
    id {{id}},
    player_id BIGINT NOT NULL REFERENCES players (id),
    day INTEGER NOT NULL,
    seq INTEGER NOT NULL,
    stage_id BIGINT NOT NULL REFERENCES stages (id),
    client_completed_at BIGINT NOT NULL,
    recorded_at BIGINT NOT NULL,
    points INTEGER NOT NULL
);
CREATE INDEX plays_player_day ON plays (player_id, day, seq);

CREATE TABLE daily_points (
    player_id BIGINT NOT NULL REFERENCES players (id),
    day INTEGER NOT NULL,
    points BIGINT NOT NULL,
    PRIMARY KEY (player_id, day)
);

CREATE TABLE news (
    id {{id}},
    text TEXT NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE banners (
    id {{id}},
    link TEXT NOT NULL,
    media_id TEXT NOT NULL REFERENCES media (id),
    created_at BIGINT NOT NULL
);

CREATE TABLE prizes (
    id {{id}},
    name TEXT NOT NULL,
    price BIGINT NOT NULL,
    stock INTEGER NULL,
    media_id TEXT NOT NULL REFERENCES media (id),
    active INTEGER NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE purchases (
    id {{id}},
    player_id BIGINT NOT NULL REFERENCES players (id),
    prize_id BIGINT NOT NULL REFERENCES prizes (id),
    prize_name TEXT NOT NULL,
    prize_price BIGINT NOT NULL,
    prize_media_id TEXT NULL REFERENCES media (id),
    recipient_name TEXT NOT NULL,
    email TEXT NOT NULL,
    address TEXT NOT NULL,
    country_code TEXT NOT NULL,
    phone_number TEXT NOT NULL,
    purchased_at BIGINT NOT NULL,
    sent_at BIGINT NULL
);
CREATE INDEX purchases_player ON purchases (player_id, id);

CREATE TABLE tournaments (
    id TEXT PRIMARY KEY,
    banner_media_id TEXT NULL REFERENCES media (id)
);

CREATE TABLE tournament_prizes (
    id {{id}},
    tournament_id TEXT NOT NULL,
    name TEXT NOT NULL,
    amount INTEGER NOT NULL,
    media_id TEXT NOT NULL REFERENCES media (id)
);
CREATE INDEX tournament_prizes_month ON tournament_prizes (tournament_id, id);

-- One row per player and month; only the current month is ever written, so a closed month's standings are final.
CREATE TABLE tournament_scores (
    tournament_id TEXT NOT NULL,
    player_id BIGINT NOT NULL REFERENCES players (id),
    points BIGINT NOT NULL,
    reached_at BIGINT NOT NULL,
    PRIMARY KEY (tournament_id, player_id)
);
CREATE INDEX tournament_scores_order ON tournament_scores (tournament_id, points DESC, reached_at, player_id);

-- How many players of a month stand at each score, and at each score by the hour they reached it, so a rank is
-- two short sums and a count within one hour rather than a count over every player above.
CREATE TABLE tournament_score_counts (
    tournament_id TEXT NOT NULL,
    points BIGINT NOT NULL,
    players INTEGER NOT NULL,
    PRIMARY KEY (tournament_id, points)
);

CREATE TABLE tournament_score_hour_counts (
    tournament_id TEXT NOT NULL,
    points BIGINT NOT NULL,
    reached_hour BIGINT NOT NULL,
    players INTEGER NOT NULL,
    PRIMARY KEY (tournament_id, points, reached_hour)
);

CREATE TABLE tournament_prize_prefs (
    tournament_id TEXT NOT NULL,
    player_id BIGINT NOT NULL REFERENCES players (id),
    preference TEXT NOT NULL,
    name TEXT NOT NULL,
    email TEXT NOT NULL,
    address TEXT NOT NULL,
    phone_number TEXT NOT NULL,
    submitted_at BIGINT NOT NULL,
    PRIMARY KEY (tournament_id, player_id)
);

CREATE TABLE server_settings (
    name TEXT PRIMARY KEY,
    value TEXT NOT NULL
);
