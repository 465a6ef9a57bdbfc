namespace Kestrune.VavovAzedaz;

/// <summary>The SDK's parameter look-ups: the remote value when there is one, else the local configuration's.</summary>
public interface ISdkParameters
{
    /// <summary>The remote value when it is not empty, else the local one, else the empty text.</summary>
    string GetParameter(string key);

    /// <summary>The local configuration's value as text, or the empty text.</summary>
    string GetLocalParameter(string key);
}
