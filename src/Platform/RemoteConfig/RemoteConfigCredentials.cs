namespace Cubeworks.Platform.RemoteConfig;

/// <summary>
/// The remote configuration console's credentials. They never live in packaged files: they come from the
/// environment (or a user's own settings file) and are never written to a log; <see cref="ToString"/> hides them.
/// </summary>
public sealed class RemoteConfigCredentials(string? appId, string? apiKey, string? projectId)
{
    public const string AppIdVariable = "CUBEWORKS_REMOTE_CONFIG_APP_ID";
    public const string ApiKeyVariable = "CUBEWORKS_REMOTE_CONFIG_API_KEY";
    public const string ProjectIdVariable = "CUBEWORKS_REMOTE_CONFIG_PROJECT_ID";

    public string? AppId { get; } = Clean(appId);
    public string? ApiKey { get; } = Clean(apiKey);
    public string? ProjectId { get; } = Clean(projectId);

    public bool IsEmpty => AppId is null && ApiKey is null && ProjectId is null;

    public static RemoteConfigCredentials None { get; } = new(null, null, null);

    public static RemoteConfigCredentials FromEnvironment() => new(
        Environment.GetEnvironmentVariable(AppIdVariable),
        Environment.GetEnvironmentVariable(ApiKeyVariable),
        Environment.GetEnvironmentVariable(ProjectIdVariable));

    public override string ToString() =>
        $"RemoteConfigCredentials(appId: {State(AppId)}, apiKey: {State(ApiKey)}, projectId: {State(ProjectId)})";

    private static string State(string? value) => value is null ? "unset" : "set";
    private static string? Clean(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();
}
