-- Pinchvale game server schema, version 5.
-- Phone numbers are kept in one form, the national number without its trunk zeros ("07700…" is "7700…"), so the
-- same number typed with leading zeros is the same account. Where normalising would give two accounts one number,
-- the account already in that form (or else the oldest) keeps it; the others keep their number as it was, which no
-- log-in reaches any more, and are listed in phone_duplicates for an operator to settle.

CREATE TABLE phone_duplicates (
    player_id BIGINT PRIMARY KEY REFERENCES players (id),
    country_code TEXT NOT NULL,
    phone_number TEXT NOT NULL,
    normalised_number TEXT NOT NULL,
    kept_player_id BIGINT NOT NULL REFERENCES players (id)
);

INSERT INTO phone_duplicates (player_id, country_code, phone_number, normalised_number, kept_player_id)
SELECT p.id, p.country_code, p.phone_number, LTRIM(p.phone_number, '0'),
    COALESCE(
        (SELECT k.id FROM players k WHERE k.country_code = p.country_code AND k.phone_number = LTRIM(p.phone_number, '0')),
        (SELECT MIN(k.id) FROM players k WHERE k.country_code = p.country_code AND LTRIM(k.phone_number, '0') = LTRIM(p.phone_number, '0')))
FROM players p
WHERE p.phone_number LIKE '0%' AND LTRIM(p.phone_number, '0') <> ''
    AND EXISTS (
        SELECT 1 FROM players o
        WHERE o.country_code = p.country_code AND LTRIM(o.phone_number, '0') = LTRIM(p.phone_number, '0') AND o.id <> p.id
            AND (o.phone_number NOT LIKE '0%' OR o.id < p.id));

UPDATE players SET phone_number = LTRIM(phone_number, '0')
WHERE phone_number LIKE '0%' AND LTRIM(phone_number, '0') <> ''
    AND id NOT IN (SELECT player_id FROM phone_duplicates);

UPDATE login_tokens SET phone_number = LTRIM(phone_number, '0')
WHERE phone_number LIKE '0%' AND LTRIM(phone_number, '0') <> '';
