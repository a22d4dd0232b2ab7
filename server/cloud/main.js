// Cloud Code: what the server checks on every write, and the two functions the verifiers call.
const limits = require('./limits');
const { checkRun, cleanName, fail } = require('./checks');
const queue = require('./queue');

// the fields only a verifier (the master key) may write
const verifierFields = ['status', 'reason', 'verifier', 'leaseUntil', 'verifiedAt', 'playerName', 'player'];

Parse.Cloud.beforeSave('Run', (request) => {
  if (request.master) return;
  const run = request.object;
  if (!run.isNew()) throw fail('a run cannot be changed once submitted');
  for (const key of verifierFields) {
    if (run.has(key)) throw fail(`${key} is set by the server`);
  }
  checkRun(run);
  const user = request.user;
  run.set('player', user);
  run.set('playerName', cleanName(user.get('displayName')) || 'cat');
  run.set('status', 'pending');
  // the player sees their own run at once; everyone else once it is verified
  const acl = new Parse.ACL();
  acl.setReadAccess(user.id, true);
  run.setACL(acl);
});

Parse.Cloud.beforeSave(Parse.User, (request) => {
  if (request.master) return;
  const user = request.object;
  if (user.has('displayName')) {
    const name = cleanName(user.get('displayName'));
    if (name.length === 0) throw fail('displayName must hold a visible character');
    user.set('displayName', name);
  }
});

// a player's record is theirs alone (Parse gives a new user one that everyone may read); set
// straight in the table, as an object saved from here would be logged with its session
Parse.Cloud.afterSave(Parse.User, async (request) => {
  if (!request.object.existed() && request.object.id) await queue.ownRecord(request.object.id);
});

function workerName(value) {
  if (typeof value !== 'string' || !/^[0-9A-Za-z._:-]{1,80}$/.test(value)) throw fail('worker must name the worker (1 to 80 letters, digits, . _ : -)');
  return value;
}

Parse.Cloud.define('claimRun', async (request) => {
  const worker = workerName(request.params.worker);
  const lease = request.params.leaseSeconds;
  if (!Number.isInteger(lease) || lease < limits.minLeaseSeconds || lease > limits.maxLeaseSeconds) {
    throw fail(`leaseSeconds must be a whole number from ${limits.minLeaseSeconds} to ${limits.maxLeaseSeconds}`);
  }
  return queue.claim(worker, lease);
}, { requireMaster: true });

Parse.Cloud.define('finishRun', async (request) => {
  const worker = workerName(request.params.worker);
  const { runId, status } = request.params;
  if (typeof runId !== 'string' || !/^[0-9A-Za-z]{1,32}$/.test(runId)) throw fail('runId must be a run\'s object id');
  if (status !== 'verified' && status !== 'rejected') throw fail('status must be verified or rejected');
  const reason = typeof request.params.reason === 'string' ? request.params.reason.slice(0, limits.reasonChars) : '';
  const done = await queue.finish(runId, worker, status, reason);
  return { finished: done };
}, { requireMaster: true });
