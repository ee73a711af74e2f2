// The operator console: signs in with the token, reads the server's JSON and draws the plots in canvases.
'use strict';
const $ = (id) => document.getElementById(id);
/**
 * Session storage keeps the token across reloads of the same tab.
 */
let token = sessionStorage.getItem('zorvant-token') || '';

/**
 * Sends one request with the token and gives back parsed JSON or plain text, depending on the
 * content type. Failures throw, with the server's answer as the message, so callers can show it
 * directly.
 */
async function api(path, options = {}) {
  const headers = Object.assign({ 'X-Operator-Token': token }, options.headers || {});
  // The merged headers go last; otherwise headers in the options would replace the set that holds
  // the token.
  const res = await fetch('/console/api' + path, Object.assign({}, options, { headers }));
  // The sign-in handler compares this exact message, so the two must stay the same.
  if (res.status === 401) { signOut('Wrong operator token.'); throw new Error('unauthorised'); }
  if (!res.ok) throw new Error(await res.text());
  const type = res.headers.get('content-type') || '';
  return type.includes('json') ? res.json() : res.text();
}

function signOut(message) {
  token = '';
  sessionStorage.removeItem('zorvant-token');
  $('main').hidden = true;
  $('signin').hidden = false;
  $('signin-error').textContent = message || '';
}

/**
 * Uses textContent, so a stage name with angle brackets appears as written instead of becoming
 * elements.
 */
function text(tag, value) { const e = document.createElement(tag); e.textContent = value; return e; }

// A bar plot of one member of the daily rows; the values stay readable on the canvas element for anyone checking.
function plot(canvas, rows, key) {
  const ctx = canvas.getContext('2d');
  const w = canvas.width, h = canvas.height, pad = 22;
  const values = rows.map(r => Number(r[key]) || 0);
  // At least 1, so an empty list or all zeros does not lead to a division by zero.
  const max = Math.max(1, ...values);
  canvas.dataset.values = values.join(',');
  ctx.clearRect(0, 0, w, h);
  ctx.fillStyle = '#fff'; ctx.fillRect(0, 0, w, h);
  ctx.strokeStyle = '#99a'; ctx.beginPath(); ctx.moveTo(pad, 4); ctx.lineTo(pad, h - pad); ctx.lineTo(w - 4, h - pad); ctx.stroke();
  ctx.fillStyle = '#556'; ctx.font = '10px sans-serif';
  ctx.fillText(String(max), 2, 12); ctx.fillText('0', 10, h - pad);
  const step = (w - pad - 8) / Math.max(1, values.length);
  values.forEach((v, i) => {
    // Scales to the largest value: on a canvas 120 high the plot has 90, so 5 out of 10 is drawn
    // 45 high.
    const bh = (h - pad - 8) * v / max;
    ctx.fillStyle = '#3d7be0';
    ctx.fillRect(pad + 2 + i * step, h - pad - bh, Math.max(2, step - 3), bh);
    const last = values.length - 1;
    // Labels every third bar and the last, leaving out one that would sit right beside the last.
    // With 14 rows these are 0, 3, 6, 9 and 13; 12 is skipped.
    if ((i % 3 === 0 && last - i >= 2) || i === last) { ctx.fillStyle = '#556'; ctx.fillText(rows[i].day.slice(5), pad + i * step, h - 6); }
  });
}

async function loadDaily() {
  const rows = await api('/daily?days=14');
  document.querySelectorAll('canvas[data-key]').forEach(c => plot(c, rows, c.dataset.key));
  // Takes the last row as today, which relies on rows arriving oldest first; with no rows the
  // counters show 0.
  const today = rows[rows.length - 1] || {};
  $('today-users').textContent = today.users || 0;
  $('today-events').textContent = today.events || 0;
  $('today-uploads').textContent = today.uploads || 0;
}

async function loadStages() {
  const q = $('search').value.trim();
  const rows = await api('/stages' + (q ? '?q=' + encodeURIComponent(q) : ''));
  const body = $('stages').tBodies[0];
  // Cleared only after the answer has arrived, so a failed search keeps the old rows.
  body.replaceChildren();
  for (const s of rows) {
    const tr = document.createElement('tr');
    tr.dataset.id = s.id;
    if (s.hidden) tr.className = 'hidden';
    [s.id, s.stage_name, s.user_id, s.play_num, s.review, s.update_time].forEach(v => tr.appendChild(text('td', v)));
    const td = document.createElement('td');
    const box = document.createElement('input');
    box.type = 'checkbox'; box.checked = s.hidden; box.setAttribute('aria-label', 'hide stage ' + s.id);
    box.addEventListener('change', async () => {
      // Locked while the request runs, so a second change cannot overtake the first. On failure
      // the tick is put back, and setting it from script does not raise another change event.
      box.disabled = true;
      try { await api('/stages/' + s.id + '/hidden?value=' + box.checked, { method: 'POST' }); tr.className = box.checked ? 'hidden' : ''; }
      catch (e) { box.checked = !box.checked; alert('Not changed: ' + e.message); }
      box.disabled = false;
    });
    td.appendChild(box); tr.appendChild(td); body.appendChild(tr);
  }
}

async function loadNotice() { $('notice').value = await api('/notice'); }

async function loadTakeOvers() {
  const rows = await api('/takeovers?days=7');
  const body = $('takeovers').tBodies[0];
  body.replaceChildren();
  // Turns the order round so that the end of the server's list comes first in the table.
  for (const r of rows.reverse()) {
    const tr = document.createElement('tr');
    [r.day, r.uploads, r.loads, r.failures].forEach(v => tr.appendChild(text('td', v)));
    body.appendChild(tr);
  }
}

async function showAll() {
  // Loaded alone first because it also tests the token: a refusal throws before the main part is
  // shown.
  await loadDaily();
  $('signin').hidden = true;
  $('main').hidden = false;
  $('who').textContent = 'signed in';
  // These three run side by side; if one fails, the ready mark is not set although the main part
  // is already visible.
  await Promise.all([loadStages(), loadNotice(), loadTakeOvers()]);
  document.body.dataset.ready = 'true';
}

$('signin-form').addEventListener('submit', async (e) => {
  e.preventDefault();
  token = $('token').value;
  $('signin-error').textContent = '';
  // The token is stored only once everything has loaded. For a wrong token signOut has already
  // written the message, so it is not overwritten here.
  try { await showAll(); sessionStorage.setItem('zorvant-token', token); } catch (err) { if (err.message !== 'unauthorised') $('signin-error').textContent = err.message; }
});
$('search-form').addEventListener('submit', (e) => { e.preventDefault(); loadStages(); });
$('publish').addEventListener('click', async () => {
  $('notice-status').textContent = '';
  try { await api('/notice', { method: 'POST', body: $('notice').value, headers: { 'Content-Type': 'text/plain; charset=utf-8' } }); $('notice-status').textContent = 'Published.'; }
  catch (e) { $('notice-status').textContent = 'Not published: ' + e.message; }
});
// Tries a stored token on page load; if the server refuses it, signOut brings back the form with
// its message.
if (token) showAll().catch(() => {});
