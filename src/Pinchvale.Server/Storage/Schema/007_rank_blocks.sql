-- Pinchvale game server schema, version 6.
-- A rank reads a bounded number of rows however many players a month has. Scores are read as base-16 digits:
-- tournament_score_blocks counts the players of each block of scores sharing all digits above a level (level 1:
-- the same score >> 4, level 2: >> 8, and so on); the players above a score are those of the next up to 15
-- scores of its own block, then of the next up to 15 blocks at each level. A block whose own digit is 0 is never
-- above another of its group and is not kept. tournament_score_day_counts does for the day a score was reached what
-- the hour counts do for the hour, so ties are summed over at most a month's days and a day's hours.

CREATE TABLE tournament_score_blocks (
    tournament_id TEXT NOT NULL,
    level INTEGER NOT NULL,
    block BIGINT NOT NULL,
    players INTEGER NOT NULL,
    PRIMARY KEY (tournament_id, level, block)
);

INSERT INTO tournament_score_blocks (tournament_id, level, block, players)
SELECT s.tournament_id, l.column1, s.points >> (4 * l.column1), COUNT(*)
FROM tournament_scores s
CROSS JOIN (VALUES (1), (2), (3), (4), (5), (6), (7), (8), (9), (10), (11), (12), (13), (14), (15)) AS l
WHERE ((s.points >> (4 * l.column1)) & 15) <> 0
GROUP BY s.tournament_id, l.column1, s.points >> (4 * l.column1);

CREATE TABLE tournament_score_day_counts (
    tournament_id TEXT NOT NULL,
    points BIGINT NOT NULL,
    reached_day BIGINT NOT NULL,
    players INTEGER NOT NULL,
    PRIMARY KEY (tournament_id, points, reached_day)
);

INSERT INTO tournament_score_day_counts (tournament_id, points, reached_day, players)
SELECT tournament_id, points, reached_at / 86400000, COUNT(*)
FROM tournament_scores
GROUP BY tournament_id, points, reached_at / 86400000;
