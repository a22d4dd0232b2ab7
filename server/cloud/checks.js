// Checks of the fields clients send; each failure names the field and what is wrong.
const limits = require('./limits');

/**
 * Takes stage01 to stage13 and friend01 to friend10; stage14 or stage1 fail. The same pattern
 * stands in server/index.js and server/public/board.js, so a new level has to be added to all
 * three.
 */
const levelPattern = /^(stage(0[1-9]|1[0-3])|friend(0[1-9]|10))$/;
const hexPattern = /^[0-9a-f]{1,64}$/;

function fail(message) {
  return new Parse.Error(Parse.Error.VALIDATION_ERROR, message);
}

/**
 * Both ends are allowed. Number.isInteger also turns away NaN, Infinity and fractions.
 */
function wholeNumber(object, key, low, high) {
  const value = object.get(key);
  if (typeof value !== 'number' || !Number.isInteger(value) || value < low || value > high) {
    throw fail(`${key} must be a whole number from ${low} to ${high}`);
  }
  return value;
}

/**
 * The length is counted in UTF-16 units and tested first, so the pattern, when one is given, only
 * runs on a bounded text.
 */
function text(object, key, max, pattern) {
  const value = object.get(key);
  if (typeof value !== 'string' || value.length === 0 || value.length > max) {
    throw fail(`${key} must be a text of 1 to ${max} characters`);
  }
  if (pattern && !pattern.test(value)) throw fail(`${key} has a form the game does not write`);
  return value;
}

// A player's name: control and format characters dropped (the joiner inside an emoji stays),
// spaces trimmed, at most the limit.
const hidden = /[\p{Cc}\p{Cs}\p{Co}\p{Cn}\p{Zl}\p{Zp}]|(?!\u200d)\p{Cf}/gu;

/**
 * Never throws: the Run hook replaces an empty result with 'cat', while the user hook refuses it.
 */
function cleanName(value) {
  if (typeof value !== 'string') return '';
  // Cuts by what a reader sees as one character, so an emoji joined from several code points
  // counts once towards the limit.
  const segments = Array.from(new Intl.Segmenter().segment(value.replace(hidden, '').trim()), (s) => s.segment);
  // The cut can end on a space, hence the second trim.
  return segments.slice(0, limits.nameChars).join('').trim();
}

function checkRun(run) {
  const level = text(run, 'level', 8, levelPattern);
  const campaign = wholeNumber(run, 'campaign', 0, 1);
  // Campaign 1 goes with friend levels and 0 with stage levels; stage03 with campaign 1 is
  // refused.
  if ((campaign === 1) !== level.startsWith('friend')) throw fail('campaign does not match the level');
  const players = wholeNumber(run, 'players', 1, limits.maxPlayers);
  if (players > 1 && campaign !== 1) throw fail('only friend levels are played together');
  wholeNumber(run, 'seconds', 0, limits.maxSeconds);
  wholeNumber(run, 'finishStep', 0, limits.maxStep + 1500);
  text(run, 'checksum', 64, hexPattern);
  text(run, 'gameVersion', limits.identityChars, /^[0-9A-Za-z.+-]+$/);
  text(run, 'contentHash', 64, hexPattern);
  const replay = text(run, 'replay', limits.replayChars);
  if (!replay.includes(`level,${level}`)) throw fail('the replay is not of the run\'s level');
}

module.exports = { checkRun, cleanName, fail };
