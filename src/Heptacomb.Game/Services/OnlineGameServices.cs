using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Heptacomb.Engine.Hosting;
using Heptacomb.Engine.Storage;
using Heptacomb.Game.Board;

namespace Heptacomb.Game.Services;

/// <summary>
/// The leaderboard of all players, on a service: an account is made once and kept in the store;
/// a deal for the next game of each board (Classic, ThreeBlock, today's challenge) is fetched ahead
/// and kept in the store, and a new game takes it, so a ranked game's seed is the service's; a game
/// started without one is not ranked and stays on this computer's list. Each finished dealt
/// game's record is queued in the store at its game over and sent when the service
/// can be reached (once: it leaves the queue only when the service has answered it); the
/// leaderboard screen shows the service's boards with the player's rank, or this computer's own
/// list with a line saying it is offline. Sign-in and the local list are the local services'.
/// Any game a board holds can be fetched by its id for watching, its record proven by replaying it here too.
/// The requests run off the main thread; their answers are applied in <see cref="Poll"/>, on it.
/// </summary>
public sealed class OnlineGameServices : IGameServices, INamedSignIn, IRecordedGames, IDealtGames, IWatchableGames, IDisposable
{
    /// <summary>"address|id|token" of the account made on the service at that address.</summary>
    public const string KEY_ACCOUNT = "ONLINE_ACCOUNT";

    /// <summary>The name the account in <see cref="KEY_ACCOUNT"/> was made under.</summary>
    public const string KEY_ACCOUNT_NAME = "ONLINE_ACCOUNT_NAME";

    /// <summary>The records waiting to be sent, one a line, each "score#record".</summary>
    public const string KEY_QUEUE = "ONLINE_QUEUE";

    /// <summary>The deals fetched ahead, one a line, each "address|board|game|seed|fetched UTC ticks".</summary>
    public const string KEY_DEALS = "ONLINE_DEALS";

    /// <summary>Hours a deal is kept before a new game takes it: the service's deal lasts a day, and the game needs time to be played.</summary>
    public const double DEAL_KEEP_HOURS = 12;

    /// <summary>The most records kept waiting; beyond it the oldest goes (with a log line).</summary>
    public const int MAX_QUEUE = 200;

    public const string TEXT_OFFLINE = "Offline: the scores kept on this computer";
    public const string TEXT_LOADING = "Fetching the leaderboard of all players...";
    public const string TEXT_UNRANKED = "Not ranked: this game began offline";

    private const double FIRST_RETRY = 2, LAST_RETRY = 60;

    private readonly Uri _address;
    private readonly LocalGameServices _local;
    private readonly PreferenceStore _store;
    private readonly Log _log;
    private readonly Func<double> _time;
    private readonly Func<DateTime> _now;
    private readonly Dictionary<string, double> _dealRefusedUntil = new();
    private readonly ILeaderboardView? _view;
    private readonly HttpClient _http;
    private readonly ConcurrentQueue<Action> _answers = new();
    private readonly Dictionary<ModeGame, OnlineBoard> _shown = new();
    // Today's daily challenge board, fetched with the others.
    private OnlineBoard? _shownDaily;
    private bool _busy, _boardsWanted, _showingOnline, _fetchFailed;
    private double _retryAt, _retry = FIRST_RETRY;
    private string? _lastRefusal;
    // A sign-in under a chosen name, waiting for the service's answer.
    private (string Name, Action<NameAnswer> Answer)? _claim;

    /// <param name="profileName">The system's name for the player: the local services' suggestion, until the player chooses a name.</param>
    public OnlineGameServices(Uri address, string profileName, LocalGameServices local, PreferenceStore store, Log log, Func<double> gameTime,
        ILeaderboardView? view, HttpMessageHandler? handler = null, Func<DateTime>? now = null)
    {
        _address = address;
        _local = local;
        _store = store;
        _log = log;
        _time = gameTime;
        _now = now ?? (() => DateTime.Now);
        _view = view;
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = TimeSpan.FromSeconds(10);
    }

    /// <summary>The service answered the last request.</summary>
    public bool Online { get; private set; }

    public int QueueLength => Queue().Count;

    /// <summary>Requests that found the service unreachable (or unable to answer) in this run.</summary>
    public int Failures { get; private set; }

    /// <summary>The line the leaderboard screen was last given: the player's rank, or that it is offline.</summary>
    public string LastLine { get; private set; } = "";

    /// <summary>The service's boards as the leaderboard screen last showed them; empty when it showed the local list.</summary>
    public IReadOnlyDictionary<ModeGame, OnlineBoard> BoardsShown => _showingOnline ? _shown : new Dictionary<ModeGame, OnlineBoard>();

    /// <summary>Today's daily challenge board last shown, or null.</summary>
    public OnlineBoard? DailyShown => _showingOnline ? _shownDaily : null;

    /// <summary>No request is waiting for an answer and none is queued.</summary>
    public bool Idle => !_busy && QueueLength == 0 && HasAccount;

    public bool IsSignedIn => _local.IsSignedIn;
    public string PlayerName => _local.PlayerName;

    public void Activate(bool debugLogging) => _local.Activate(debugLogging);

    /// <summary>
    /// Signs the local profile in; a name chosen while the service could not be reached, which the account does
    /// not have yet, is asked for now (a refusal keeps the account as it is, with a log line).
    /// </summary>
    public void SignIn(Action<bool> callback)
    {
        _local.SignIn(callback);
        if (_local.IsSignedIn && _claim is null && HasAccount && NameCheck.Check(_store.GetString(LocalGameServices.KEY_PLAYER_NAME), out _) is string chosen
            && chosen != KeptAccountName)
            _claim = (chosen, a => _log.Info(a.SignedIn ? $"leaderboard: playing as {chosen}" : $"leaderboard: the name {chosen} was refused: {a.Reason}"));
    }

    public string SuggestedName => _local.SuggestedName;

    /// <summary>
    /// Signs in under <paramref name="name"/>: the account on hand is renamed to it (its games, deals and the games
    /// waiting to be sent stay with it), or one is made under it when there is none; the service's refusal (a name
    /// taken, or one like it) comes back in its words. Unreachable, the name is kept on this computer and
    /// asked for at the next sign-in.
    /// </summary>
    public void SignIn(string name, Action<NameAnswer> answer)
    {
        if (NameCheck.Check(name, out string reason) is not string chosen)
        {
            answer(NameAnswer.Refused(NameCheck.Sentence(reason)));
            return;
        }
        _claim = (chosen, answer);
        _retryAt = 0;
    }

    /// <summary>The name of the account on hand: as kept with it, or (an account made before names were kept) the one it was made from.</summary>
    private string KeptAccountName => _store.GetString(KEY_ACCOUNT_NAME) is { Length: > 0 } kept ? kept : AccountName(_local.ProfileName);

    private void SignedInAs(string name, Action<NameAnswer> answer, bool offline)
    {
        _local.ChooseName(name);
        _local.SignIn(ok => answer(ok ? new NameAnswer(true, offline ? TEXT_OFFLINE_NAME : "", offline) : NameAnswer.Refused("There is nobody to sign in.")));
    }

    public const string TEXT_OFFLINE_NAME = "Offline: the name is kept and asked for at the next sign-in.";

    public void SignOut() => _local.SignOut();

    public void ReportScore(long score, string leaderboardId, Action<bool> callback) => _local.ReportScore(score, leaderboardId, callback);

    public bool CloseScreen() => _local.CloseScreen();

    public void Dispose() => _http.Dispose();

    /// <summary>Deals fetched ahead and still fresh, of every board.</summary>
    public int DealsOnHand => Deals().Count(d => Fresh(d));

    public DealtGame? TakeDeal(ModeGame mode, DateOnly? daily)
    {
        string board = BoardOf(mode, daily);
        var deals = Deals();
        int at = deals.FindIndex(d => d.Board == board && Fresh(d));
        if (at < 0)
            return null;
        var deal = deals[at];
        deals.RemoveAt(at);
        SaveDeals(deals);
        // The next game of that board gets its deal as soon as the service can give one.
        _retryAt = 0;
        return new DealtGame(deal.Game, deal.Seed);
    }

    public void Submit(GameRecord record, int score, string? game)
    {
        if (game is null)
        {
            _log.Info("leaderboard: the game began offline; it is not ranked and stays on this computer's list");
            return;
        }
        var queue = Queue();
        queue.Add(score.ToString(CultureInfo.InvariantCulture) + "#" + game + "#" + record.ToText());
        while (queue.Count > MAX_QUEUE)
        {
            _log.Warn("leaderboard: the queue of unsent games is full; the oldest is dropped");
            queue.RemoveAt(0);
        }
        SaveQueue(queue);
        _retryAt = 0;
    }

    public void ShowLeaderboard()
    {
        _boardsWanted = true;
        _retryAt = 0;
        if (Online && _shown.Count > 0)
            ShowOnline();
        else
            ShowLocal(_fetchFailed ? TEXT_OFFLINE : TEXT_LOADING);
    }

    public void Poll()
    {
        while (_answers.TryDequeue(out var apply))
            apply();
        if (_busy || _time() < _retryAt)
            return;
        if (_claim is var (same, answer) && HasAccount && KeptAccountName == same)
        {
            _claim = null;
            SignedInAs(same, answer, offline: false);
        }
        else if (_claim is var (renamed, _) && HasAccount)
            Start(RenameAsync(renamed));
        else if (_claim is var (name, _))
            Start(ClaimAsync(name));
        else if (!HasAccount)
            Start(CreateAccountAsync(AccountName(_local.ProfileName)));
        else if (Queue() is { Count: > 0 } queue)
            Start(SendAsync(queue[0]));
        else if (MissingDeal() is var (board, stale))
            Start(DealAsync(board, stale));
        else if (_boardsWanted)
            Start(FetchBoardsAsync());
        else
        {
            // Nothing to send or fetch: look again a little later rather than reading the store every frame.
            // A game to send, a deal taken, a sign-in or the boards asked for look again at once.
            _retryAt = _time() + IDLE_SECONDS;
        }
    }

    /// <summary>How long the services rest before looking again when they found nothing to do.</summary>
    private const double IDLE_SECONDS = 0.5;

    private void Start(Task<Action> request)
    {
        _busy = true;
        request.ContinueWith(t =>
        {
            var apply = t.IsCompletedSuccessfully ? t.Result : () => Unreachable(t.Exception?.InnerException?.GetType().Name ?? "cancelled");
            _answers.Enqueue(() =>
            {
                _busy = false;
                apply();
            });
        }, TaskScheduler.Default);
    }

    private bool HasAccount => Account() is not null;

    private (string Id, string Token)? Account()
    {
        var parts = _store.GetString(KEY_ACCOUNT).Split('|');
        return parts.Length == 3 && parts[0] == _address.AbsoluteUri && parts[1].Length > 0 && parts[2].Length > 0 ? (parts[1], parts[2]) : null;
    }

    private List<string> Queue()
    {
        var text = _store.GetString(KEY_QUEUE);
        return text.Length == 0 ? new List<string>() : text.Split('\n').ToList();
    }

    private void SaveQueue(List<string> queue) => _store.SetString(KEY_QUEUE, string.Join('\n', queue));

    private readonly record struct Deal(string Board, string Game, int Seed, long Fetched);

    /// <summary>The board a game counts on, as the service names it: the mode, or "daily:YYYY-MM-DD".</summary>
    public static string BoardOf(ModeGame mode, DateOnly? daily) => RankedBoards.Of(mode, daily);

    /// <summary>This service's deals kept in the store; a line that cannot be read, or another service's, is left out.</summary>
    private List<Deal> Deals()
    {
        var deals = new List<Deal>();
        foreach (var line in _store.GetString(KEY_DEALS).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = line.Split('|');
            if (p.Length == 5 && p[0] == _address.AbsoluteUri && p[2].Length > 0
                && int.TryParse(p[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                && long.TryParse(p[4], NumberStyles.None, CultureInfo.InvariantCulture, out long fetched))
                deals.Add(new Deal(p[1], p[2], seed, fetched));
        }
        return deals;
    }

    private void SaveDeals(List<Deal> deals) => _store.SetString(KEY_DEALS, string.Join('\n', deals.Select(d =>
        string.Create(CultureInfo.InvariantCulture, $"{_address.AbsoluteUri}|{d.Board}|{d.Game}|{d.Seed}|{d.Fetched}"))));

    private bool Fresh(Deal d)
    {
        // Either way: a clock set back (or a fixed one started again) does not make a deal stale.
        var age = (_now().ToUniversalTime() - new DateTime(d.Fetched, DateTimeKind.Utc)).Duration();
        return age < TimeSpan.FromHours(DEAL_KEEP_HOURS) && (!d.Board.StartsWith(RankedBoards.DAILY_PREFIX, StringComparison.Ordinal) || d.Board == Today);
    }

    private string Today => BoardOf(ModeGame.Classic, DateOnly.FromDateTime(_now()));

    /// <summary>
    /// The first board with no fresh deal on hand whose last ask was not refused lately, with the stale
    /// deal of that board the new one replaces (so the service does not void the game in play for it);
    /// null when each has one.
    /// </summary>
    private (string Board, string? Stale)? MissingDeal()
    {
        var deals = Deals();
        foreach (var board in new[] { nameof(ModeGame.Classic), nameof(ModeGame.ThreeBlock), Today })
        {
            if (!deals.Any(d => d.Board == board && Fresh(d)) && (!_dealRefusedUntil.TryGetValue(board, out double until) || _time() >= until))
                return (board, deals.FirstOrDefault(d => d.Board == board).Game);
        }
        return null;
    }

    private async Task<Action> DealAsync(string board, string? stale)
    {
        bool daily = board.StartsWith(RankedBoards.DAILY_PREFIX, StringComparison.Ordinal);
        var body = Json(w =>
        {
            w.WriteString("mode", daily ? nameof(ModeGame.Classic) : board);
            if (daily)
                w.WriteString("daily", board[RankedBoards.DAILY_PREFIX.Length..]);
            else
                w.WriteNull("daily");
            if (stale is not null)
                w.WriteString("replaces", stale);
        });
        using var response = await _http.SendAsync(Request(HttpMethod.Post, "v1/games", body)).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (status == 201)
        {
            using var doc = JsonDocument.Parse(text);
            string game = doc.RootElement.GetProperty("game").GetString() ?? "";
            int seed = doc.RootElement.GetProperty("seed").GetInt32();
            long fetched = _now().ToUniversalTime().Ticks;
            return () =>
            {
                Reached();
                var deals = Deals().Where(d => d.Board != board && Fresh(d)).ToList();
                deals.Add(new Deal(board, game, seed, fetched));
                SaveDeals(deals);
            };
        }
        if (status == 401)
            return ForgetAccount;
        if (status is 400 or 422)
        {
            // A day the service does not hold open (this computer's clock is off): asked again later, not at once.
            return () =>
            {
                Reached();
                _dealRefusedUntil[board] = _time() + LAST_RETRY;
                _log.Warn($"leaderboard: no game dealt for {board}: {ErrorOf(text) ?? status.ToString(CultureInfo.InvariantCulture)}");
            };
        }
        return () => Unreachable($"the service answered {status}");
    }

    /// <summary>The account is not known there (a service started afresh): a new one is made, and its deals with it.</summary>
    private void ForgetAccount()
    {
        _log.Info("leaderboard: the account was not recognised; making a new one");
        _store.SetString(KEY_ACCOUNT, "");
        _store.SetString(KEY_ACCOUNT_NAME, "");
        _store.SetString(KEY_DEALS, "");
    }

    /// <summary>The service could not be reached, or could not answer now: try again later, waiting longer each time.</summary>
    private void Unreachable(string why)
    {
        if (Online || !_fetchFailed)
            _log.Info($"leaderboard: offline ({why}); trying again later");
        Online = false;
        Failures++;
        _fetchFailed = true;
        _retryAt = _time() + _retry;
        _retry = Math.Min(LAST_RETRY, _retry * 2);
        if (_boardsWanted && _view is { IsShowing: true } && !_showingOnline)
            ShowLocal(TEXT_OFFLINE);
        _boardsWanted = false;
        if (_claim is var (name, answer))
        {
            _claim = null;
            SignedInAs(name, answer, offline: true);
        }
    }

    private void Reached()
    {
        Online = true;
        _fetchFailed = false;
        _retry = FIRST_RETRY;
    }

    private Uri At(string path) => new(_address, path);

    private HttpRequestMessage Request(HttpMethod method, string path, string? json = null)
    {
        var request = new HttpRequestMessage(method, At(path));
        if (Account() is var (_, token))
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null)
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        return request;
    }

    private async Task<Action> CreateAccountAsync(string name)
    {
        var body = Json(w => w.WriteString("name", name));
        using var response = await _http.SendAsync(Request(HttpMethod.Post, "v1/players", body)).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.Created)
        {
            using var doc = JsonDocument.Parse(text);
            string id = doc.RootElement.GetProperty("id").GetString() ?? "";
            string token = doc.RootElement.GetProperty("token").GetString() ?? "";
            return () =>
            {
                Reached();
                _store.SetString(KEY_ACCOUNT, _address.AbsoluteUri + "|" + id + "|" + token);
                _store.SetString(KEY_ACCOUNT_NAME, name);
                _log.Info($"leaderboard: playing as {name} ({id})");
            };
        }
        // A name the service will not take, or one that another player holds (or one like it): a numbered one.
        if (response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.Conflict)
        {
            string numbered = Numbered(response.StatusCode == HttpStatusCode.Conflict ? name : "Player");
            return () =>
            {
                _log.Info($"leaderboard: the name {name} was refused ({ErrorOf(text) ?? "no reason"}); trying {numbered}");
                Start(CreateAccountAsync(numbered));
            };
        }
        return () => Unreachable($"new player refused with {(int)response.StatusCode}");
    }

    /// <summary>
    /// The account on hand takes the name the player chose: its games, coins, deals and the games waiting to be sent
    /// stay with it. A refusal is the service's, in its words; an account the service does not know is made anew.
    /// </summary>
    private async Task<Action> RenameAsync(string name)
    {
        var body = Json(w => w.WriteString("name", name));
        using var response = await _http.SendAsync(Request(HttpMethod.Put, "v1/players/me", body)).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        int status = (int)response.StatusCode;
        if (status == 200)
        {
            return () =>
            {
                Reached();
                _log.Info($"leaderboard: the account was renamed {KeptAccountName} to {name}");
                _store.SetString(KEY_ACCOUNT_NAME, name);
                if (_claim is var (_, answer))
                {
                    _claim = null;
                    SignedInAs(name, answer, offline: false);
                }
            };
        }
        if (status == 401)
            return ForgetAccount;
        if (status is 400 or 409 or 429)
            return NameRefused(name, text);
        return () => Unreachable($"rename refused with {status}");
    }

    /// <summary>The service's refusal of a name, in its words, given to the sign-in waiting for it.</summary>
    private Action NameRefused(string name, string body)
    {
        string reason = NameCheck.Sentence(ErrorOf(body) ?? "the leaderboard did not take that name");
        return () =>
        {
            Reached();
            _log.Info($"leaderboard: the name {name} was refused ({reason})");
            if (_claim is var (_, answer))
            {
                _claim = null;
                answer(NameAnswer.Refused(reason));
            }
        };
    }

    /// <summary>A new account under the name the player chose, when there is none on hand.</summary>
    private async Task<Action> ClaimAsync(string name)
    {
        var body = Json(w => w.WriteString("name", name));
        using var request = new HttpRequestMessage(HttpMethod.Post, At("v1/players"))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        using var response = await _http.SendAsync(request).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.Created)
        {
            using var doc = JsonDocument.Parse(text);
            string id = doc.RootElement.GetProperty("id").GetString() ?? "";
            string token = doc.RootElement.GetProperty("token").GetString() ?? "";
            return () =>
            {
                Reached();
                _store.SetString(KEY_DEALS, "");
                _store.SetString(KEY_ACCOUNT, _address.AbsoluteUri + "|" + id + "|" + token);
                _store.SetString(KEY_ACCOUNT_NAME, name);
                _log.Info($"leaderboard: playing as {name} ({id})");
                if (_claim is var (_, answer))
                {
                    _claim = null;
                    SignedInAs(name, answer, offline: false);
                }
            };
        }
        if (response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.Conflict)
            return NameRefused(name, text);
        int status = (int)response.StatusCode;
        return () => Unreachable($"new player refused with {status}");
    }

    private async Task<Action> SendAsync(string entry)
    {
        var parts = entry.Split('#', 3);
        var record = parts.Length == 3 ? GameRecord.Parse(parts[2]) : null;
        if (record is null || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int score) || parts[1].Length == 0)
            return () => Sent(entry, "the queued game could not be read, or was not dealt by the service");
        var body = Json(w =>
        {
            w.WriteString("game", parts[1]);
            w.WriteString("mode", record.Mode.ToString());
            if (record.Daily is DateOnly day)
                w.WriteString("daily", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            else
                w.WriteNull("daily");
            w.WriteNumber("seed", record.Seed);
            w.WriteNumber("coins", record.StartCoins);
            w.WriteStartArray("moves");
            foreach (var d in record.Decisions)
                w.WriteStringValue(d.ToString());
            w.WriteEndArray();
            w.WriteNumber("score", score);
        });
        using var response = await _http.SendAsync(Request(HttpMethod.Post, "v1/scores", body)).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (status is 200 or 201)
            return () => Sent(entry, null);
        if (status == 401)
            return ForgetAccount;
        if (status is 400 or 409 or 413 or 422)
            return () => Sent(entry, ErrorOf(text) ?? $"refused with {status}");
        return () => Unreachable($"the service answered {status}");
    }

    /// <summary>The service has answered a queued game: it leaves the queue, accepted or refused for good.</summary>
    private void Sent(string entry, string? refusal)
    {
        Reached();
        var queue = Queue();
        int at = queue.IndexOf(entry);
        if (at >= 0)
            queue.RemoveAt(at);
        SaveQueue(queue);
        if (refusal is not null && refusal != _lastRefusal)
        {
            _lastRefusal = refusal;
            _log.Warn($"leaderboard: a game was refused: {refusal}");
        }
    }

    private async Task<Action> FetchBoardsAsync()
    {
        var boards = new Dictionary<ModeGame, OnlineBoard>();
        OnlineBoard? daily = null;
        string day = Today[RankedBoards.DAILY_PREFIX.Length..];
        // The modes' boards, then today's daily challenge (null stands for it here).
        foreach (var mode in new ModeGame?[] { ModeGame.Classic, ModeGame.ThreeBlock, null })
        {
            string path = mode is ModeGame m ? $"v1/boards/{m}?top={LeaderboardTable.SIZE}"
                : $"v1/boards/daily/{day}?mode={nameof(ModeGame.Classic)}&top={LeaderboardTable.SIZE}";
            using var response = await _http.SendAsync(Request(HttpMethod.Get, path)).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                int status = (int)response.StatusCode;
                return () => Unreachable($"the board answered {status}");
            }
            using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync().ConfigureAwait(false));
            var rows = new List<OnlineBoardRow>();
            foreach (var e in doc.RootElement.GetProperty("entries").EnumerateArray())
                rows.Add(RowOf(e));
            var me = doc.RootElement.GetProperty("me");
            var board = new OnlineBoard(rows, me.ValueKind == JsonValueKind.Object ? RowOf(me) : null);
            if (mode is ModeGame shown)
                boards[shown] = board;
            else
                daily = board;
        }
        return () =>
        {
            Reached();
            _boardsWanted = false;
            _shown.Clear();
            foreach (var (mode, board) in boards)
                _shown[mode] = board;
            _shownDaily = daily;
            if (_view is { IsShowing: true })
                ShowOnline();
        };
    }

    private void ShowLocal(string line)
    {
        _showingOnline = false;
        LastLine = line;
        _view?.ShowWith(_local.Table, line, names: false);
    }

    private void ShowOnline()
    {
        _showingOnline = true;
        var table = new LeaderboardTable();
        var line = new StringBuilder();
        foreach (var (mode, board) in _shown)
        {
            if (GPGSIds.For(mode) is not string id)
                continue;
            foreach (var row in board.Rows)
                table.Add(id, EntryOf(row));
            if (board.Me is OnlineBoardRow me)
                line.Append(line.Length == 0 ? "" : "   ").Append(CultureInfo.InvariantCulture, $"{mode}: #{me.Rank} ({me.Score})");
        }
        foreach (var row in _shownDaily?.Rows ?? Array.Empty<OnlineBoardRow>())
            table.Add(GPGSIds.leaderboard_daily, EntryOf(row));
        LastLine = line.Length == 0 ? "All players: play a game to get on the board" : "Your rank  " + line;
        _view?.ShowWith(table, LastLine, names: true);
    }

    private static LeaderboardEntry EntryOf(OnlineBoardRow row) => new(row.Score,
        DateOnly.TryParseExact(row.Date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : default, row.Name, row.Game);

    private static OnlineBoardRow RowOf(JsonElement e) => new(
        e.GetProperty("rank").GetInt64(), e.GetProperty("name").GetString() ?? "", e.GetProperty("score").GetInt32(), e.GetProperty("date").GetString() ?? "",
        e.TryGetProperty("game", out var game) && game.ValueKind == JsonValueKind.String ? game.GetString() : null);

    public void FetchGame(string id, Action<WatchedGame?, string> done)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            _answers.Enqueue(() => done(null, "the row has no game to watch"));
            return;
        }
        // Apart from the queue of requests: watching a game does not wait for the games to be sent, nor they for it.
        FetchGameAsync(id).ContinueWith(t =>
        {
            var (game, why) = t.IsCompletedSuccessfully ? t.Result : (null, "the service could not be reached");
            _answers.Enqueue(() => done(game, why));
        }, TaskScheduler.Default);
    }

    private async Task<(WatchedGame?, string)> FetchGameAsync(string id)
    {
        // Public: no token goes with it.
        using var request = new HttpRequestMessage(HttpMethod.Get, At("v1/games/" + Uri.EscapeDataString(id)));
        using var response = await _http.SendAsync(request).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (status == 404)
            return (null, ErrorOf(text) ?? "no game of that id is on a board");
        if (status != 200)
            return (null, $"the service answered {status}");
        return WatchedOf(id, text);
    }

    /// <summary>
    /// The game in a body the service served, proven as the service proves a score: its record replayed to its end
    /// and to the score it claims; else null with the reason.
    /// </summary>
    private static (WatchedGame?, string) WatchedOf(string id, string json)
    {
        GameRecord record;
        string player;
        long score;
        DateOnly date;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var r = root.GetProperty("record");
            if (!Enum.TryParse(r.GetProperty("mode").GetString(), out ModeGame mode) || !Enum.IsDefined(mode))
                return (null, "the game's record has no mode the game knows");
            DateOnly? daily = null;
            if (r.GetProperty("daily").ValueKind != JsonValueKind.Null)
            {
                if (!DateOnly.TryParseExact(r.GetProperty("daily").GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                    return (null, "the game's record has a daily challenge that is not a date");
                daily = day;
            }
            int coins = r.GetProperty("coins").GetInt32();
            if (coins < 0)
                return (null, "the game's record begins with fewer than no coins");
            record = new GameRecord(mode, r.GetProperty("seed").GetInt32(), coins, daily);
            var moves = r.GetProperty("moves");
            if (moves.GetArrayLength() > GameRecord.MAX_DECISIONS)
                return (null, "the game's record has more decisions than a game takes");
            int at = 0;
            foreach (var move in moves.EnumerateArray())
            {
                if (move.GetString() is not string token || Decision.Parse(token) is not Decision decision)
                    return (null, $"the game's record has a move that is not a decision (move {at})");
                record.Decisions.Add(decision);
                at++;
            }
            score = r.GetProperty("score").GetInt64();
            player = root.GetProperty("player").GetString() ?? "";
            if (!DateOnly.TryParseExact(root.GetProperty("date").GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
                return (null, "the game's date is not a date");
            if (root.GetProperty("score").GetInt64() != score)
                return (null, "the game's score is not its record's");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return (null, "the service's answer is not a game");
        }
        var replay = GameReplay.Run(record);
        if (replay.Refused)
            return (null, $"the game's record is refused at move {replay.RefusedAt}: {replay.Refusal}");
        if (!replay.Ended)
            return (null, "the game's record does not end the game");
        if (replay.Score != score)
            return (null, $"the game's record scores {replay.Score}, not the {score} it claims");
        record.Balance = replay.Balance;
        return (new WatchedGame(record, player, score, date, id), "");
    }

    private static string? ErrorOf(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty("error", out var e) ? e.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A name as the service takes names: its letters the game draws, digits, single spaces and a few marks, 2 to 20 of them.</summary>
    public static string AccountName(string profile)
    {
        var name = new StringBuilder();
        foreach (char c in profile.Trim())
        {
            if ((char.IsLetterOrDigit(c) && NameLetters.IsDrawn(c)) || c is '_' or '-' or '.' || (c == ' ' && name.Length > 0 && name[^1] != ' '))
                name.Append(c);
            if (name.Length == 20)
                break;
        }
        string kept = name.ToString().TrimEnd();
        return kept.Length >= 2 ? kept : "Player";
    }

    /// <summary><paramref name="name"/> with a random number, within the 20 characters a name may have.</summary>
    public static string Numbered(string name)
    {
        string number = Random.Shared.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);
        return name[..Math.Min(name.Length, 20 - number.Length - 1)].TrimEnd() + "-" + number;
    }

    private static string Json(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
