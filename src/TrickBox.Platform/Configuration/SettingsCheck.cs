/*
 * Range-checks the settings that PlatformConfig has just bound, before its caller gets them. Check
 * goes through the sections in a fixed order and passes each value, with its configuration path,
 * to Rate, Seconds or Count; Ads does this for the settings both ad sections share. The first bad
 * value throws, so later ones go unreported. Nothing is corrected or stored. The paths are plain
 * text, so renaming a section or property means changing them here too.
 */
using System.Globalization;
using TrickBox.Platform.Ads;

namespace TrickBox.Platform.Configuration;

/// <summary>
/// Refuses stand-in settings that make no sense, naming the setting and its value: a rate outside 0 to 1, seconds
/// that are negative or not a number, a count below zero. The game stops with that one line rather than run on them.
/// </summary>
internal static class SettingsCheck
{
    /// <summary>Throws <see cref="InvalidDataException"/> for the first setting out of its range.</summary>
    public static void Check(PlatformConfig config)
    {
        Ads("MediationAds", config.MediationAds.FillRate, config.MediationAds.Faults, config.MediationAds.Units);
        Seconds("MediationAds:InitLatencySeconds", config.MediationAds.InitLatencySeconds);
        Seconds("MediationAds:LoadLatencySeconds", config.MediationAds.LoadLatencySeconds);
        Seconds("MediationAds:InterstitialCloseAfterSeconds", config.MediationAds.InterstitialCloseAfterSeconds);
        Seconds("MediationAds:RewardCountdownSeconds", config.MediationAds.RewardCountdownSeconds);
        Seconds("MediationAds:BannerRefreshSeconds", config.MediationAds.BannerRefreshSeconds);
        Ads("DirectAds", config.DirectAds.FillRate, config.DirectAds.Faults, config.DirectAds.Units);
        Seconds("DirectAds:InitLatencySeconds", config.DirectAds.InitLatencySeconds);
        Seconds("DirectAds:LoadLatencySeconds", config.DirectAds.LoadLatencySeconds);
        Seconds("DirectAds:AppOpenCloseAfterSeconds", config.DirectAds.AppOpenCloseAfterSeconds);
        Seconds("DirectAds:InterstitialCloseAfterSeconds", config.DirectAds.InterstitialCloseAfterSeconds);
        Seconds("DirectAds:RewardCountdownSeconds", config.DirectAds.RewardCountdownSeconds);
        // This setting is a float and widens to double, so a refused -0.2 is reported as
        // -0.20000000298023224.
        Seconds("Social:InitLatencySeconds", config.Social.InitLatencySeconds);
        Seconds("Analytics:StartLatencySeconds", config.Analytics.StartLatencySeconds);
        Seconds("RemoteConfig:TimeoutSeconds", config.RemoteConfig.TimeoutSeconds);
        Seconds("RemoteConfig:LatencySeconds", config.RemoteConfig.LatencySeconds);
        Seconds("RemoteConfig:ThrottleWindowSeconds", config.RemoteConfig.ThrottleWindowSeconds);
        Count("RemoteConfig:MaxFetchesPerWindow", config.RemoteConfig.MaxFetchesPerWindow);
    }

    private static void Ads(string section, double fillRate, AdFaults faults, Dictionary<string, AdUnitOptions> units)
    {
        Rate($"{section}:FillRate", fillRate);
        Rate($"{section}:Faults:LoadFailureRate", faults.LoadFailureRate);
        Rate($"{section}:Faults:DisplayFailureRate", faults.DisplayFailureRate);
        Count($"{section}:Faults:FailEveryNthLoad", faults.FailEveryNthLoad);
        Count($"{section}:Faults:FailEveryNthDisplay", faults.FailEveryNthDisplay);
        Seconds($"{section}:Faults:SlowLoadSeconds", faults.SlowLoadSeconds);
        Seconds($"{section}:Faults:OfflineAtStartSeconds", faults.OfflineAtStartSeconds);
        // The binder refuses an unknown word but accepts a number as an enum value, even one that
        // no member has; this test catches that number.
        if (!Enum.IsDefined(faults.RewardTiming))
        {
            throw Refused($"{section}:Faults:RewardTiming", faults.RewardTiming.ToString(), $"one of {string.Join(", ", Enum.GetNames<RewardTiming>())}");
        }

        foreach (var (unit, options) in units)
        {
            // A unit's own rate is optional: null is skipped, while an explicit 0 is checked like
            // any other value.
            if (options.FillRate is { } rate)
            {
                Rate($"{section}:Units:{unit}:FillRate", rate);
            }

            if (options.LoadLatencySeconds is { } latency)
            {
                Seconds($"{section}:Units:{unit}:LoadLatencySeconds", latency);
            }
        }
    }

    private static void Rate(string name, double value)
    {
        // The negated range also refuses NaN, which fails every comparison; testing for below 0 or
        // above 1 would let it through. Both 0 and 1 pass.
        if (!(value is >= 0 and <= 1))
        {
            throw Refused(name, Text(value), "a rate from 0 to 1");
        }
    }

    private static void Seconds(string name, double value)
    {
        // Negative values, NaN and negative infinity fail the first test; only positive infinity
        // needs the second.
        if (!(value >= 0) || double.IsInfinity(value))
        {
            throw Refused(name, Text(value), "seconds, 0 or more");
        }
    }

    private static void Count(string name, int value)
    {
        if (value < 0)
        {
            // The int widens to double without loss, so -3 prints as -3.
            throw Refused(name, Text(value), "a whole number, 0 or more");
        }
    }

    /// <summary>
    /// Builds the exception but leaves the throw to the caller. A rate of 7 gives "setting
    /// DirectAds:FillRate is 7; expected a rate from 0 to 1".
    /// </summary>
    private static InvalidDataException Refused(string name, string value, string expected) =>
        new($"setting {name} is {value}; expected {expected}");

    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.5 never appears as 1,5 on some machines.
    /// </summary>
    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
