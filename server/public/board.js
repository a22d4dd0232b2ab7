// A level's board: the fastest verified runs, asked of the server's REST API with the web key,
// which only reads boards. Every value is put in as text, never as markup.
(async () => {
  const status = document.getElementById('status');
  const levelPattern = /^(stage(0[1-9]|1[0-3])|friend(0[1-9]|10))$/;
  // The last part of the path names the level: /boards/stage01 gives stage01, and a path ending in
  // a slash gives an empty text, which the pattern refuses.
  const level = decodeURIComponent(location.pathname.split('/').pop() || '');
  if (!levelPattern.test(level)) {
    status.textContent = 'No such level.';
    return;
  }
  document.getElementById('title').textContent = `Catdoor ${level}`;
  document.title = `Catdoor ${level} board`;
  try {
    const config = await (await fetch('/boards/config.json')).json();
    const where = encodeURIComponent(JSON.stringify({ level, status: 'verified' }));
    // Equal times are ordered by creation, the earlier run first. Naming the keys keeps the long
    // replay texts out of the answer.
    const url = `${config.mount}/classes/Run?order=seconds,createdAt&limit=20&keys=playerName,seconds,players,createdAt,status&where=${where}`;
    // The server accepts the web key for a GET of this path and refuses keys sent in a body, so
    // both go in headers.
    const answer = await fetch(url, { headers: { 'X-Parse-Application-Id': config.appId, 'X-Parse-Javascript-Key': config.webKey } });
    // fetch does not reject on an HTTP error status, so it is thrown here to reach the catch
    // below.
    if (!answer.ok) throw new Error(`the server answered ${answer.status}`);
    const rows = (await answer.json()).results;
    if (!Array.isArray(rows)) throw new Error('the board has no results');
    const body = document.querySelector('#board tbody');
    rows.slice(0, 20).forEach((run, i) => {
      const seconds = Number.isInteger(run.seconds) ? run.seconds : 0;
      // 125 seconds gives 2 minutes and 5 left over, shown as 02:05.
      const time = `${String(Math.floor(seconds / 60) % 60).padStart(2, '0')}:${String(seconds % 60).padStart(2, '0')}`;
      const players = Number.isInteger(run.players) ? run.players : 1;
      // The first ten characters of the ISO time are its date, in UTC.
      const when = typeof run.createdAt === 'string' ? run.createdAt.slice(0, 10) : '';
      const cells = [String(i + 1), String(run.playerName || 'cat').slice(0, 20), time, players === 1 ? 'alone' : `${players} players`, when, run.status === 'verified' ? '✓' : ''];
      const row = document.createElement('tr');
      cells.forEach((text, c) => {
        const cell = document.createElement('td');
        cell.textContent = text;
        // Column 5, counted from zero, holds the check mark.
        if (c === 5) cell.className = 'verified';
        row.appendChild(cell);
      });
      body.appendChild(row);
    });
    status.textContent = rows.length === 0 ? 'No verified run yet.' : `${rows.length} fastest verified ${rows.length === 1 ? 'run' : 'runs'}`;
    // An empty board hides the table and leaves only the status line.
    document.getElementById('board').hidden = rows.length === 0;
  } catch (error) {
    status.textContent = `The board cannot be read: ${error.message}`;
  }
})();
