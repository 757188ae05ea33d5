using Corvalink.SDK.Utils;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using Microsoft.Data.Sqlite;

namespace Corvalink.SDK.Guild.data.db;

/// <summary>One statement of the message store with its bound values ($p0, $p1, ... in order).</summary>
public readonly record struct SqlStatement(string Sql, IReadOnlyList<object?> Values);

/// <summary>
/// The local message database: one SQLite file in the data folder, one connection, one lock. Each piece of work
/// runs on a pool thread under the lock in a transaction of its own, and its callback runs once, after the lock is
/// released, so a callback may start the next statement. While the database is not open every statement answers
/// at once on the caller's thread. A file that is no database is kept aside as ".bad" and a new one made.
/// </summary>
public sealed class DatabaseManager : IDisposable
{
    public const string FolderName = "VoHanDb";
    public const string FileName = "VudevOdozeData.db";
    public const string CREATE_MESSAGE_TABLE =
        "CREATE TABLE IF NOT EXISTS Message (id INTEGER PRIMARY KEY AUTOINCREMENT, mid text, fid text, tid text, userid text, guildid text, content text, msgtype interger, msgstate interger, ctime interger)";
    public const string CREATE_HELPMSG_TABLE =
        "CREATE TABLE IF NOT EXISTS MessageRspHelp (id INTEGER PRIMARY KEY AUTOINCREMENT, mid text, fid text, tid text, userid text, guildid text, content text, msgtype interger, msgstate interger, ctime interger, stime interger, helpstate interger)";

    private const int NotADatabase = 26;
    private const int Corrupt = 11;

    private static readonly object ManagerGate = new();
    private static DatabaseManager? _manager;

    private readonly object dblock = new();
    private readonly CancellationTokenSource cancellationTokenSource = new();
    private readonly CancellationToken _token;
    private readonly Queue<Action> uiActions = new();
    private SqliteConnection? _connection;
    private int _isOpenDatabase;
    private bool _disposed;

    public DatabaseManager(string? dataFolder)
    {
        appDBPath = dataFolder == null ? null : GetDataPath(dataFolder, FolderName) + "/" + FileName;
        _token = cancellationTokenSource.Token;
    }

    /// <summary>The process's store, made by <see cref="Init"/>; null before and after its host object is destroyed.</summary>
    public static DatabaseManager? manager
    {
        get { lock (ManagerGate) { return _manager; } }
        set { lock (ManagerGate) { _manager = value; } }
    }

    public string? appDBPath { get; }

    /// <summary>The data folder joined with "/" and a folder name.</summary>
    public static string GetDataPath(string dataFolder, string databasePath) => dataFolder + "/" + databasePath;

    /// <summary>An open has been tried (once per run, whether or not it worked).</summary>
    public bool isOpenDatabase => Volatile.Read(ref _isOpenDatabase) == 1;

    /// <summary>Closed for good: what is asked of it now goes unanswered, which is no fault.</summary>
    public bool IsClosed => Volatile.Read(ref _disposed);

    public bool IsOpen
    {
        get
        {
            lock (dblock)
            {
                return _connection?.State == System.Data.ConnectionState.Open;
            }
        }
    }

    /// <summary>
    /// Makes the process's store in <see cref="GuildStorage.DataFolder"/> on a lasting scene object of
    /// <paramref name="scene"/> that drains the main-thread queue each frame, and opens it.
    /// </summary>
    public static DatabaseManager Init(Scene scene)
    {
        lock (ManagerGate)
        {
            if (_manager is { _disposed: false } existing)
            {
                return existing;
            }
            var store = new DatabaseManager(GuildStorage.DataFolder);
            var host = scene.CreateObject("DatabaseManager").AddComponent<DatabaseHost>();
            host.Manager = store;
            store.OpenDatabase();
            _manager = store;
            return store;
        }
    }

    /// <summary>Opens the file once per run; a failure is logged and leaves every later statement answering at once.</summary>
    public bool OpenDatabase()
    {
        if (Interlocked.Exchange(ref _isOpenDatabase, 1) == 1)
        {
            return IsOpen;
        }
        if (appDBPath == null)
        {
            EngineLog.Warn("guild message store: no data folder is set; chat history is not kept");
            return false;
        }
        lock (dblock)
        {
            try
            {
                CreateDataBasePath();
                try
                {
                    OpenAndCreate();
                }
                catch (SqliteException ex) when (ex.SqliteErrorCode is NotADatabase or Corrupt)
                {
                    CloseConnection();
                    var aside = appDBPath + ".bad";
                    File.Move(appDBPath, aside, overwrite: true);
                    EngineLog.Error("guild message store: " + appDBPath + " is no database (" + ex.Message + "); kept as " + aside + ", starting anew");
                    OpenAndCreate();
                }
                EngineLog.Info("open db ok!");
                return true;
            }
            catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                CloseConnection();
                LogUtils.e("open db fail! " + ex.Message);
                EngineLog.Error("guild message store: open db fail! " + ex.Message);
                return false;
            }
        }
    }

    private void OpenAndCreate()
    {
        var text = new SqliteConnectionStringBuilder
        {
            DataSource = appDBPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        _connection = new SqliteConnection(text);
        _connection.StateChange += (_, change) => EngineLog.Info("guild message store: " + change.CurrentState);
        _connection.Open();
        CreateTable(_connection);
    }

    /// <summary>Makes the store's folder when it is missing and logs where the file is.</summary>
    private void CreateDataBasePath()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(appDBPath)!);
        LogUtils.d("当前数据库文件地址：" + appDBPath);
    }

    /// <summary>Both tables; run at every open, so a file of an earlier run keeps what it holds.</summary>
    private static void CreateTable(SqliteConnection connection)
    {
        foreach (var (create, made) in new[] { (CREATE_MESSAGE_TABLE, "创键消息表格成功"), (CREATE_HELPMSG_TABLE, "创键已帮助表格成功") })
        {
            using var command = connection.CreateCommand();
            command.CommandText = create;
            command.ExecuteNonQuery();
            LogUtils.d(made);
        }
    }

    private void CloseConnection()
    {
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a pool thread under the lock in one transaction and hands its result, or
    /// <paramref name="failed"/> when the store is not open, the work throws or the store is closing, to
    /// <paramref name="done"/> once, after the lock is released.
    /// </summary>
    public void Run<T>(Func<SqliteConnection, SqliteTransaction, T> work, T failed, CancellationToken? token, Action<T>? done)
    {
        if (_disposed || !IsOpen)
        {
            Deliver(done, failed);
            return;
        }
        var cancel = token ?? _token;
        // Counted with what its callback starts, so a run on a manual clock sees the store's answer on the same frame.
        _ = BackgroundWork.Watch(Task.Run(() =>
        {
            var result = failed;
            lock (dblock)
            {
                if (!cancel.IsCancellationRequested && _connection?.State == System.Data.ConnectionState.Open)
                {
                    SqliteTransaction? transaction = null;
                    try
                    {
                        transaction = _connection.BeginTransaction();
                        result = work(_connection, transaction);
                        transaction.Commit();
                    }
                    catch (Exception ex) when (ex is SqliteException or InvalidOperationException or InvalidCastException or FormatException)
                    {
                        try
                        {
                            transaction?.Rollback();
                        }
                        catch (Exception rollback) when (rollback is SqliteException or InvalidOperationException)
                        {
                            EngineLog.Error("guild message store: rollback failed: " + rollback.Message);
                        }
                        EngineLog.Error("guild message store: statement failed: " + ex.Message);
                        result = failed;
                    }
                    finally
                    {
                        transaction?.Dispose();
                    }
                }
            }
            Deliver(done, result);
        }));
    }

    private static void Deliver<T>(Action<T>? done, T result)
    {
        try
        {
            done?.Invoke(result);
        }
        catch (Exception ex)
        {
            EngineLog.Error("guild message store: a callback threw " + ex.GetType().Name + ": " + ex.Message);
        }
    }

    /// <summary>The rows of one statement, each as its column values (null for SQL NULL); null when it failed.</summary>
    public void ExecuteReaderAsync(string sql, IReadOnlyList<object?> values, CancellationToken? token, Action<List<object?[]>?>? callback)
    {
        if (string.IsNullOrEmpty(sql))
        {
            Deliver(callback, null);
            return;
        }
        Run((c, t) => (List<object?[]>?)Read(c, t, new SqlStatement(sql, values)), null, token, callback);
    }

    /// <summary>The number of rows a statement changed, or -1 when it failed.</summary>
    public void ExecuteNonQueryAsync(string sql, IReadOnlyList<object?> values, CancellationToken? token, Action<int>? callback)
    {
        if (string.IsNullOrEmpty(sql))
        {
            Deliver(callback, -1);
            return;
        }
        Run((c, t) =>
        {
            using var command = Command(c, t, new SqlStatement(sql, values));
            return command.ExecuteNonQuery();
        }, -1, token, callback);
    }

    /// <summary>The rows of the statements, one after the other, read in one transaction; null when it failed.</summary>
    public Task<List<object?[]>?> QueryAsync(params SqlStatement[] statements)
    {
        // The awaiting routine goes on inside the counted work (the lock is released by then) up to its next wait.
        var done = new TaskCompletionSource<List<object?[]>?>();
        Run((c, t) => (List<object?[]>?)statements.SelectMany(s => Read(c, t, s)).ToList(), null, null, r => done.SetResult(r));
        return done.Task;
    }

    /// <summary>Runs the statements in order in one transaction: all or none. True when they were committed.</summary>
    public Task<bool> WriteAsync(params SqlStatement[] statements)
    {
        var done = new TaskCompletionSource<bool>();
        Run((c, t) =>
        {
            foreach (var statement in statements)
            {
                using var command = Command(c, t, statement);
                command.ExecuteNonQuery();
            }
            return true;
        }, false, null, ok => done.SetResult(ok));
        return done.Task;
    }

    private static List<object?[]> Read(SqliteConnection connection, SqliteTransaction transaction, SqlStatement statement)
    {
        using var command = Command(connection, transaction, statement);
        using var reader = command.ExecuteReader();
        var rows = new List<object?[]>();
        while (reader.Read())
        {
            var row = new object?[reader.FieldCount];
            for (var i = 0; i < row.Length; i++)
            {
                row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
            }
            rows.Add(row);
        }
        return rows;
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction transaction, SqlStatement statement)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = statement.Sql;
        for (var i = 0; i < statement.Values.Count; i++)
        {
            command.Parameters.AddWithValue("$p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), statement.Values[i] ?? DBNull.Value);
        }
        return command;
    }

    /// <summary>Queues work for the main thread; any thread may call it (a worker's lands at a frame's start).</summary>
    public void AddUIAction(Action action) => Platform.HandOver(() =>
    {
        lock (uiActions)
        {
            LogUtils.d("AddUIAction 添加了一个在主线程的操作");
            uiActions.Enqueue(action);
        }
    });

    /// <summary>Runs every queued action in order; one that throws ends this frame's drain, the rest run next frame.</summary>
    public void UpdateUI()
    {
        while (true)
        {
            Action next;
            lock (uiActions)
            {
                if (uiActions.Count == 0)
                {
                    return;
                }
                next = uiActions.Dequeue();
            }
            try
            {
                next();
            }
            catch (Exception ex)
            {
                EngineLog.Error("guild main-thread action threw " + ex.GetType().Name + ": " + ex.Message);
                return;
            }
            LogUtils.d("UpdateUI 执行主线程的操作");
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        cancellationTokenSource.Cancel();
        lock (dblock)
        {
            CloseConnection();
        }
        cancellationTokenSource.Dispose();
        lock (ManagerGate)
        {
            if (ReferenceEquals(_manager, this))
            {
                _manager = null;
            }
        }
    }
}

/// <summary>The store's lasting scene object: drains the main-thread queue each frame and closes the store when destroyed.</summary>
public sealed class DatabaseHost : Component
{
    public DatabaseManager? Manager { get; set; }

    public override void Update() => Manager?.UpdateUI();

    public override void OnDestroy() => Manager?.Dispose();
}
