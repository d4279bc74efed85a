using Keel;
using Keel.Storage;

namespace Marrowgale;

/// <summary>
/// The player's log book: the last <see cref="Capacity"/> finished matches, local and online, in
/// <see cref="FileName"/> in the profile folder. The file is read off the main thread (see
/// <see cref="Preload"/>) and written whole and atomically off it after each match, in order. A file
/// that cannot be read is reported, kept aside as <c>&lt;name&gt;.corrupt</c> and the book starts
/// empty; single matches that do not hold together are dropped and the file is kept aside too, so
/// nothing is lost by the next save. A file that cannot be opened or moved aside is never overwritten.
/// </summary>
public sealed class MatchLogbook
{
    public const string FileName = "logbook.json";
    public const int Capacity = 500;

    private static readonly EngineStatic<MatchLogbook?> shared = new(() => null);

    private readonly string path;
    private List<LoggedMatch>? matches;
    private Task<LoadResult>? loading;
    private Task writing = Task.CompletedTask;
    private bool saveBlocked;

    public MatchLogbook(string path)
    {
        this.path = path;
    }

    /// <summary>The book of the current profile, made on first use.</summary>
    public static MatchLogbook Shared => shared.Value ??= new MatchLogbook(Path.Combine(Platform.ProfileDirectory, FileName));

    /// <summary>Whether the book of this run exists yet (without making it).</summary>
    public static bool SharedCreated => shared.Value != null;

    public string FilePath => path;

    /// <summary>Raised on the main thread after a match was added.</summary>
    public event Action<MatchLogbook>? Changed;

    /// <summary>Counts the changes, so a screen can tell whether what it shows is still current.</summary>
    public int Revision { get; private set; }

    /// <summary>The file has been read (a screen can show the book without waiting).</summary>
    public bool IsLoaded => matches != null || loading is { IsCompleted: true };

    public int Count => Matches.Count;

    /// <summary>The matches, oldest first.</summary>
    public IReadOnlyList<LoggedMatch> Oldest => Matches;

    /// <summary>The <paramref name="index"/>-th newest match (0 = the last played).</summary>
    public LoggedMatch NewestFirst(int index)
    {
        List<LoggedMatch> all = Matches;
        return all[all.Count - 1 - index];
    }

    /// <summary>Starts reading the file in the background, if it was not read yet.</summary>
    public void Preload()
    {
        if (matches == null && loading == null)
        {
            string file = path;
            loading = Task.Run(() => Load(file));
        }
    }

    /// <summary>Adds a finished match, forgets the oldest beyond <see cref="Capacity"/>, and saves.</summary>
    public void Add(LoggedMatch match)
    {
        ArgumentNullException.ThrowIfNull(match);
        List<LoggedMatch> all = Matches;
        all.Add(match);
        if (all.Count > Capacity)
        {
            all.RemoveRange(0, all.Count - Capacity);
        }
        Revision++;
        Save(all.ToArray());
        Changed?.Invoke(this);
    }

    /// <summary>Waits until every save asked for so far is on disk.</summary>
    public void Flush() => writing.Wait();

    private List<LoggedMatch> Matches
    {
        get
        {
            if (matches != null)
            {
                return matches;
            }
            Preload();
            LoadResult result = loading!.Result;
            loading = null;
            saveBlocked = result.SaveBlocked;
            if (result.Report != null)
            {
                Log.Error(result.Report);
            }
            matches = result.Matches;
            return matches;
        }
    }

    private void Save(LoggedMatch[] snapshot)
    {
        if (saveBlocked)
        {
            Log.Error($"The log book was not saved: {path} could not be read or kept aside and is left as it is.");
            return;
        }
        string file = path;
        // A failure is told on the main thread, where the log's listeners live.
        Engine? engine = Engine.Current;
        // One write after the other, each from its own snapshot: the last one on disk is the newest book.
        writing = writing.ContinueWith(_ => Write(file, snapshot, engine), TaskScheduler.Default);
    }

    private static void Write(string file, LoggedMatch[] snapshot, Engine? engine)
    {
        try
        {
            AtomicFile.WriteAllBytes(file, LogbookFile.Write(snapshot));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string report = $"The log book could not be saved to {file}: {e.Message}";
            if (engine != null)
            {
                engine.Post(() => Log.Error(report));
            }
            else
            {
                Log.Error(report);
            }
        }
    }

    private static LoadResult Load(string file)
    {
        byte[] data;
        try
        {
            if (!File.Exists(file))
            {
                return new LoadResult([], false, null);
            }
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LoadResult([], true, $"The log book could not be read from {file} ({e.Message}); it starts empty and will not overwrite it.");
        }
        if (!LogbookFile.TryRead(data, out List<LoggedMatch> loaded, out int dropped, out string problem))
        {
            string? aside = AtomicFile.MoveAside(file);
            return new LoadResult([], aside == null, aside == null
                ? $"The log book in {file} is damaged: {problem}. It starts empty."
                : $"The log book in {file} is damaged: {problem}. The file is kept as {aside}; it starts empty.");
        }
        if (dropped == 0)
        {
            return new LoadResult(loaded, false, null);
        }
        string? copy = KeepCopy(file);
        return new LoadResult(loaded, copy == null,
            $"The log book in {file} held {dropped} damaged match(es), left out; the {loaded.Count} others are kept"
            + (copy == null ? "." : $", and the file as it was is kept as {copy}."));
    }

    private static string? KeepCopy(string file)
    {
        string copy = file + ".corrupt";
        try
        {
            File.Copy(file, copy, overwrite: true);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private sealed record LoadResult(List<LoggedMatch> Matches, bool SaveBlocked, string? Report);
}
