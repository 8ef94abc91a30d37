namespace Kerbline.Engine.Consent;

/// <summary>The user's consent state as the consent service reports it.</summary>
public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

/// <summary>A geography a test device may pretend to be in.</summary>
public enum DebugGeography { Disabled = 0, EEA = 1, NotEEA = 2 }

/// <summary>Test settings of a request: they apply only on the listed test devices.</summary>
public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }
    public List<string> TestDeviceHashedIds { get; set; } = new();
}

/// <summary>What a consent-information update is asked with; built fresh for each request.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

/// <summary>An error of the consent service, with a text for the log.</summary>
public sealed class FormError(int code, string message)
{
    public int ErrorCode { get; } = code;
    public string Message { get; } = message;
    public override string ToString() => $"{Message} (code {ErrorCode})";
}

/// <summary>The player's answer on the consent form.</summary>
public enum ConsentChoice { None, Accepted, Declined }
