namespace Publisher;

/// <summary>
/// What the SDK is started with. An empty <see cref="AppKey"/> is looked up in the environment
/// variable <see cref="AppKeyVariable"/>, then in the settings file of the data folder, so the key
/// never has to be written in code.
/// </summary>
public sealed class StartConfig
{
    public const string AppKeyVariable = "PUBLISHER_APP_KEY";

    public string? AppKey { get; set; }

    /// <summary>Where settings, remote overrides and analytics live; empty means the preference store's folder.</summary>
    public string? DataFolder { get; set; }

    // The key stays out of anything that might be printed.
    public override string ToString() =>
        $"StartConfig(app key {(string.IsNullOrEmpty(AppKey) ? "not given" : "given")}, data folder {(string.IsNullOrEmpty(DataFolder) ? "default" : DataFolder)})";
}
