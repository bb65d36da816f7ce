namespace TrickBox.Platform.Ads;

/// <summary>What the direct ad service says an impression paid: a currency code and a value in millionths of it.</summary>
/// <param name="CurrencyCode">ISO currency code ("USD").</param>
/// <param name="Value">The amount in micros (1 000 000 = one unit of the currency).</param>
public readonly record struct AdValue(string CurrencyCode, long Value);
