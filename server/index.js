// The Catdoor backend: Parse Server on PostgreSQL, its schema, Cloud Code and rate limits.
// Everything comes from the environment (server/start writes it per install); no key is logged.
const path = require('path');
const express = require('express');
const { ParseServer } = require('parse-server');
const schema = require('./schema');
const queue = require('./cloud/queue');

function setting(name, fallback) {
  const value = process.env[name];
  if (value !== undefined && value !== '') return value;
  if (fallback !== undefined) return fallback;
  console.error(`catdoor-server: ${name} is not set`);
  process.exit(2);
}

function count(name, fallback) {
  const value = Number(setting(name, String(fallback)));
  if (!Number.isInteger(value) || value < 1) {
    console.error(`catdoor-server: ${name} must be a whole number above 0`);
    process.exit(2);
  }
  return value;
}

const port = count('CATDOOR_PORT', 1337);
const host = setting('CATDOOR_HOST', '127.0.0.1');
const databaseUri = setting('CATDOOR_DATABASE_URI');
const mount = '/parse';
const publicUrl = setting('CATDOOR_PUBLIC_URL', `http://${host}:${port}${mount}`);
const minute = 60 * 1000;

queue.connect(databaseUri);

const server = new ParseServer({
  appId: setting('CATDOOR_APP_ID'),
  masterKey: setting('CATDOOR_MASTER_KEY'),
  restAPIKey: setting('CATDOOR_REST_KEY'),
  javascriptKey: setting('CATDOOR_WEB_KEY'),
  masterKeyIps: setting('CATDOOR_MASTER_KEY_IPS', '127.0.0.1,::1').split(','),
  databaseURI: databaseUri,
  serverURL: `http://127.0.0.1:${port}${mount}`,
  publicServerURL: publicUrl,
  cloud: path.join(__dirname, 'cloud', 'main.js'),
  schema,
  allowClientClassCreation: false,
  allowExpiredAuthDataToken: false,
  enableAnonymousUsers: true,
  maxUploadSize: '1mb',
  logLevel: 'error',
  logsFolder: setting('CATDOOR_LOGS_FOLDER', path.join(__dirname, '.data', 'logs')),
  verbose: false,
  enforcePrivateUsers: true,
  rateLimit: [
    // sign-ups per address, runs per player, everything else per address; requests from this
    // machine count too (Parse Server leaves them out unless told), the master key's do not
    { requestPath: '/users', requestMethods: ['POST'], requestTimeWindow: 10 * minute,
      requestCount: count('CATDOOR_SIGNUPS_PER_10_MINUTES', 60), includeInternalRequests: true },
    { requestPath: '/classes/Run', requestMethods: ['POST'], requestTimeWindow: minute,
      requestCount: count('CATDOOR_RUNS_PER_MINUTE', 30), zone: 'user', includeInternalRequests: true },
    { requestPath: '*path', requestTimeWindow: minute,
      requestCount: count('CATDOOR_REQUESTS_PER_MINUTE', 600), includeInternalRequests: true },
  ],
});

const levelPattern = /^(stage(0[1-9]|1[0-3])|friend(0[1-9]|10))$/;

// The web key is the pages' and reads boards only. Parse Server would also take it from a body
// (the JavaScript SDK's way), so a body that is not JSON, or that carries keys, is refused too.
function webKeyReadsOnly(request, response, next) {
  const refuse = (status, error) => response.status(status).json({ code: 119, error });
  if (request.get('X-Parse-Javascript-Key') !== undefined
      && !(request.method === 'GET' && (request.path === '/classes/Run' || request.path === '/health'))) {
    return refuse(403, 'the web key only reads the boards');
  }
  const hasBody = Number(request.get('content-length') || 0) > 0 || request.get('transfer-encoding') !== undefined;
  if (hasBody && !request.is('application/json')) return refuse(415, 'a request body must be JSON');
  if (request.body && typeof request.body === 'object' && ('_JavaScriptKey' in request.body || '_ApplicationId' in request.body)) {
    return refuse(403, 'keys go in headers');
  }
  return next();
}

async function main() {
  await server.start();
  await queue.seedConfig(setting('CATDOOR_CONFIG_ROW_ID', 'cfgCatdoor'), setting('CATDOOR_PUSH_ID', '1000000002'));
  const app = express();
  app.disable('x-powered-by');
  app.use(mount, express.json({ limit: '1mb' }), webKeyReadsOnly, server.app);
  // a page per level: /boards/stage01 .. /boards/friend10
  app.get('/boards/config.json', (_request, response) => {
    response.json({ mount, appId: process.env.CATDOOR_APP_ID, webKey: process.env.CATDOOR_WEB_KEY });
  });
  app.get('/boards/:level', (request, response, next) => {
    if (!levelPattern.test(request.params.level)) return next();
    response.sendFile(path.join(__dirname, 'public', 'board.html'));
  });
  app.use('/boards', express.static(path.join(__dirname, 'public'), { index: false }));
  app.listen(port, host, () => console.log(`catdoor-server: listening on http://${host}:${port}${mount}`));
}

main().catch((error) => {
  console.error(`catdoor-server: cannot start: ${error.message}`);
  process.exit(1);
});
