// The classes of the backend, their columns and who may do what with them. Parse Server applies
// this at start and refuses any other change to the schema while it runs.

const nobody = {};
const everyone = { '*': true };
const signedIn = { requiresAuthentication: true };

const run = {
  className: 'Run',
  fields: {
    player: { type: 'Pointer', targetClass: '_User', required: true },
    playerName: { type: 'String' },
    level: { type: 'String', required: true },
    campaign: { type: 'Number', required: true },
    players: { type: 'Number', required: true },
    seconds: { type: 'Number', required: true },
    finishStep: { type: 'Number', required: true },
    checksum: { type: 'String', required: true },
    gameVersion: { type: 'String', required: true },
    contentHash: { type: 'String', required: true },
    replay: { type: 'String', required: true },
    status: { type: 'String' },
    reason: { type: 'String' },
    verifier: { type: 'String' },
    leaseUntil: { type: 'Date' },
    verifiedAt: { type: 'Date' },
  },
  indexes: {
    status_lease: { status: 1, leaseUntil: 1 },
    board: { level: 1, players: 1, status: 1, seconds: 1 },
  },
  // clients sign in to create runs and read those their ACL lets them see (their own, and every
  // verified one); only the master key changes or deletes a run
  classLevelPermissions: {
    find: everyone,
    count: everyone,
    get: everyone,
    create: signedIn,
    update: nobody,
    delete: nobody,
    addField: nobody,
    protectedFields: { '*': ['verifier', 'leaseUntil'] },
  },
};

const user = {
  className: '_User',
  fields: {
    displayName: { type: 'String' },
  },
  classLevelPermissions: {
    find: nobody,
    count: nobody,
    get: signedIn,
    create: everyone,
    update: signedIn,
    delete: nobody,
    addField: nobody,
    protectedFields: { '*': ['authData', 'email', 'username'] },
  },
};

// the game's configuration row: read by anyone, written with the master key only
const config = {
  className: 'umeng',
  fields: {
    rand: { type: 'Number' },
    kaiping: { type: 'Number' },
    chaping: { type: 'Number' },
    chaping_ads: { type: 'Number' },
    onoff: { type: 'Number' },
    video_time: { type: 'Number' },
    video_ads: { type: 'Number' },
    video_coin: { type: 'Number' },
    contant: { type: 'String' },
  },
  classLevelPermissions: {
    find: nobody,
    count: nobody,
    get: everyone,
    create: nobody,
    update: nobody,
    delete: nobody,
    addField: nobody,
    protectedFields: {},
  },
};

module.exports = {
  definitions: [run, user, config],
  lockSchemas: true,
  strict: true,
  deleteExtraFields: false,
  recreateModifiedFields: false,
};
