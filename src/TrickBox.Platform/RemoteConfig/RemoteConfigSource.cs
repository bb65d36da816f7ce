/*
 * Turns the configured source into a dictionary of finite numbers or an error text. ReadAsync
 * picks the HTTP or the file reader by the form of the source, and both hand their text to Parse.
 * Expected failures such as a timeout, an unreadable file or malformed JSON come back as a failed
 * Result instead of an exception, so the caller can branch on Values.
 */
using System.Globalization;
using System.Text.Json;
using TrickBox.Engine.Logging;
using TrickBox.Platform.Configuration;

namespace TrickBox.Platform.RemoteConfig;

/// <summary>
/// Reads the remote values: a JSON object whose members are numbers (or numeric text). A member that is not a
/// number is left out with one log line, so that key keeps the value it has.
/// </summary>
internal sealed class RemoteConfigSource(RemoteConfigOptions options, string? contentRoot, Log log)
{
    /// <summary>
    /// Shared by all instances so connections are reused; a body over 1,048,576 bytes fails the
    /// request and ends as a failed Result.
    /// </summary>
    private static readonly HttpClient Http = new() { MaxResponseContentBufferSize = 1 << 20 };

    public string Describe() => options.Source;

    public Task<Result> ReadAsync()
    {
        var source = options.Source;
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            return ReadHttpAsync(uri);
        }

        // A plain relative name is not an absolute URI and falls through to the file reader; an
        // ftp address, for example, is refused here.
        if (Uri.TryCreate(source, UriKind.Absolute, out var other) && other.Scheme != Uri.UriSchemeFile)
        {
            return Task.FromResult(Result.Failed($"unsupported source scheme \"{other.Scheme}\""));
        }

        // The file is read synchronously, so the returned task is already complete.
        return Task.FromResult(ReadFile(source));
    }

    private async Task<Result> ReadHttpAsync(Uri uri)
    {
        // The floor of 0.01 s keeps a zero or negative setting from cancelling at once or throwing
        // in the constructor.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.01, options.TimeoutSeconds)));
        try
        {
            var text = await Http.GetStringAsync(uri, timeout.Token).ConfigureAwait(false);
            return Parse(text);
        }
        catch (OperationCanceledException)
        {
            return Result.Failed($"no answer within {options.TimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return Result.Failed(e.Message);
        }
    }

    private Result ReadFile(string relative)
    {
        if (contentRoot is null)
        {
            return Result.Failed("there is no content folder");
        }

        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        // The separator added to the root matters: with root /app/content, "../content-old/a.json"
        // resolves to /app/content-old/a.json, which would pass a bare prefix test. Rooted paths
        // are refused even when they point inside.
        if (Path.IsPathRooted(relative) || !full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return Result.Failed("a file source must be a path inside the content folder");
        }

        try
        {
            return Parse(File.ReadAllText(full));
        }
        catch (IOException e)
        {
            return Result.Failed(e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            return Result.Failed(e.Message);
        }
    }

    private Result Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return Result.Failed($"the answer is not JSON ({e.Message})");
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Result.Failed("the answer is not a JSON object of values");
            }

            var values = new Dictionary<string, double>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (TryNumber(member.Value, out var number))
                {
                    // For a repeated name the last numeric member wins; an empty object gives an
                    // empty but successful result.
                    values[member.Name] = number;
                }
                else
                {
                    log.Error($"Remote config: \"{member.Name}\" is not a number ({Shorten(member.Value.GetRawText())}); it keeps its value");
                }
            }

            return new Result(values, null);
        }
    }

    private static bool TryNumber(JsonElement value, out double number)
    {
        number = 0;
        // Numeric text is read the same in every locale: "1.5" gives 1.5, while "1,5" is rejected.
        // The finite check also drops "NaN" and overflow such as 1e999.
        return value.ValueKind switch
        {
            JsonValueKind.Number => value.TryGetDouble(out number) && double.IsFinite(number),
            JsonValueKind.String => double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number) && double.IsFinite(number),
            _ => false,
        };
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";

    /// <summary>
    /// Exactly one side is set: Values on success, Error on failure.
    /// </summary>
    public sealed record Result(Dictionary<string, double>? Values, string? Error)
    {
        public static Result Failed(string error) => new(null, error);
    }
}
