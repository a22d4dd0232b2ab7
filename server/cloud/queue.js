// The verifiers' queue, straight on PostgreSQL so that a claim is one atomic statement:
// a pending run whose lease is free is taken with FOR UPDATE SKIP LOCKED, so two workers
// never get the same run, and a lease that ran out (a worker that died) frees the run again.
// Only the worker that claimed the run last can finish it, and only once: a worker whose lease
// ran out and whose run another worker took finds its answer refused.
const { Pool } = require('pg');

let pool = null;

function connect(databaseUri) {
  pool = new Pool({ connectionString: databaseUri, max: 4 });
}

const runColumns = '"objectId", "level", "campaign", "players", "seconds", "finishStep", "checksum", "gameVersion", "contentHash", "replay"';

async function claim(worker, leaseSeconds) {
  const result = await pool.query(
    `UPDATE "Run" SET "verifier" = $1, "leaseUntil" = now() + make_interval(secs => $2), "updatedAt" = now()
     WHERE "objectId" = (
       SELECT "objectId" FROM "Run"
       WHERE "status" = 'pending' AND ("leaseUntil" IS NULL OR "leaseUntil" < now())
       ORDER BY "createdAt" LIMIT 1 FOR UPDATE SKIP LOCKED)
     RETURNING ${runColumns}`,
    [worker, leaseSeconds]);
  return result.rows.length === 0 ? { run: null } : { run: result.rows[0] };
}

async function finish(runId, worker, status, reason) {
  // a verified run becomes readable by everyone; a rejected one stays its player's
  const result = await pool.query(
    `UPDATE "Run" SET "status" = $3, "reason" = $4, "verifiedAt" = now(), "leaseUntil" = NULL, "updatedAt" = now(),
       "_rperm" = CASE WHEN $3 = 'verified' THEN array_append("_rperm", '*') ELSE "_rperm" END
     WHERE "objectId" = $1 AND "verifier" = $2 AND "status" = 'pending'`,
    [runId, worker, status, reason]);
  return result.rowCount === 1;
}

// The configuration row under its fixed object id, made once with the game's defaults.
async function seedConfig(objectId, pushId) {
  await pool.query(
    `INSERT INTO "umeng" ("objectId", "createdAt", "updatedAt", "_rperm", "_wperm", "onoff", "video_time", "video_coin", "contant")
     VALUES ($1, now(), now(), '{*}', '{}', 0, 3, 1, $2) ON CONFLICT ("objectId") DO NOTHING`,
    [objectId, pushId]);
}

async function ownRecord(userId) {
  await pool.query(`UPDATE "_User" SET "_rperm" = ARRAY[$1::text], "_wperm" = ARRAY[$1::text] WHERE "objectId" = $1`, [userId]);
}

async function close() {
  if (pool) await pool.end();
}

module.exports = { connect, claim, finish, seedConfig, ownRecord, close };
