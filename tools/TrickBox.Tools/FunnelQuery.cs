using DuckDB.NET.Data;

namespace TrickBox.Tools;

/// <summary>One level of the funnel: its number (as titles show it) and what the players did there.</summary>
public sealed record FunnelRow(int Level, long Plays, long Wins, long FailuresBeforeWin, long Hints, double? MedianSecondsToWin)
{
    /// <summary>The share of plays that ended in a win.</summary>
    public double WinRate => Plays == 0 ? 0 : (double)Wins / Plays;
}

/// <summary>
/// Reads the "play_level" and "win_level" events of many analytics files at once with an embedded query engine
/// (DuckDB), which takes newline-delimited JSON of any size in one scan across every core.
/// </summary>
public static class FunnelQuery
{
    // play_level carries the 0-based progress, win_level the level as titles show it, its failures and whether a hint
    // was taken ("_yes"/"_no"); the time to win runs from the last start of that level in the same file.
    private const string Query = """
        WITH events AS (
          SELECT filename AS file, CAST(time AS TIMESTAMP) AS t, name, params
          FROM read_json($files, format = 'newline_delimited', filename = true, ignore_errors = true,
                         columns = {time: 'VARCHAR', name: 'VARCHAR', params: 'JSON'})
          WHERE name IN ('play_level', 'win_level')
        ),
        plays AS (
          SELECT file, t, TRY_CAST(json_extract_string(params, '$[0].value') AS INTEGER) + 1 AS level
          FROM events WHERE name = 'play_level'
        ),
        wins AS (
          SELECT file, t, TRY_CAST(json_extract_string(params, '$[0].value') AS INTEGER) AS level,
                 COALESCE(TRY_CAST(json_extract_string(params, '$[1].value') AS INTEGER), 0) AS fails,
                 json_extract_string(params, '$[2].value') = '_yes' AS hint
          FROM events WHERE name = 'win_level'
        ),
        timed AS (
          SELECT w.level, w.fails, w.hint,
                 epoch(w.t) - (SELECT max(epoch(p.t)) FROM plays p WHERE p.file = w.file AND p.level = w.level AND p.t <= w.t) AS seconds
          FROM wins w
        ),
        levels AS (
          SELECT level FROM plays WHERE level IS NOT NULL UNION SELECT level FROM wins WHERE level IS NOT NULL
        )
        SELECT l.level,
               (SELECT count(*) FROM plays p WHERE p.level = l.level) AS plays,
               (SELECT count(*) FROM timed w WHERE w.level = l.level) AS wins,
               CAST((SELECT COALESCE(sum(w.fails), 0) FROM timed w WHERE w.level = l.level) AS BIGINT) AS fails,
               (SELECT count(*) FROM timed w WHERE w.level = l.level AND w.hint) AS hints,
               CAST((SELECT median(w.seconds) FROM timed w WHERE w.level = l.level) AS DOUBLE) AS seconds
        FROM levels l
        WHERE l.level >= 1
        ORDER BY l.level
        """;

    /// <summary>The funnel of <paramref name="files"/>, one row per level anyone played or won, in level order.</summary>
    public static IReadOnlyList<FunnelRow> Read(IReadOnlyList<string> files)
    {
        using var connection = new DuckDBConnection("DataSource=:memory:");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = Query;
        command.Parameters.Add(new DuckDBParameter("files", files.Select(Path.GetFullPath).ToList()));
        using var reader = command.ExecuteReader();
        var rows = new List<FunnelRow>();
        while (reader.Read())
        {
            rows.Add(new FunnelRow(reader.GetInt32(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4),
                reader.IsDBNull(5) ? null : reader.GetDouble(5)));
        }

        return rows;
    }
}
