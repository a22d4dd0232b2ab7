// Bounds of what a client may send. The game's own client keeps to the same numbers.
module.exports = {
  replayChars: 100 * 1024,
  nameChars: 20,
  maxSeconds: 3600,
  maxStep: 180000,
  maxPlayers: 4,
  reasonChars: 200,
  identityChars: 80,
  minLeaseSeconds: 1,
  maxLeaseSeconds: 600,
};
