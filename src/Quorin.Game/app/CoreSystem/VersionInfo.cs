/*
 * Holds the build's version constants and formats them as text with the invariant culture, so the
 * result does not vary with the device's language.
 */
namespace CoreSystem;

public enum DeployMarket { GooglePlay = 0, AppleAppStore = 1, OneStore = 2 }

/// <summary>Build facts.</summary>
public static class VersionInfo
{
    public const string version = "1.0.1";
    public const int versionCode = 3;
    public const int revision = 3;
    public const DeployMarket targetMarket = DeployMarket.GooglePlay;

    public static string ToStr() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} ({1})", version, versionCode);
    /// <summary>
    /// With the present values this gives "1.0.1 (3) r3".
    /// </summary>
    public static string ToFullStr() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} ({1}) r{2}", version, versionCode, revision);
}
