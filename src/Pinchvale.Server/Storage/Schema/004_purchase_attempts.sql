-- Pinchvale game server schema, version 4.
-- A purchase keeps the attempt id its buyer chose for it, so a repeat of the attempt (a retry after a reply that never
-- arrived) finds the order instead of buying the prize again. At most one order per player and attempt.

ALTER TABLE purchases ADD COLUMN attempt_id TEXT NULL;
CREATE UNIQUE INDEX purchases_attempt ON purchases (player_id, attempt_id);
