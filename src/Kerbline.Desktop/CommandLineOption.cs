namespace Kerbline.Desktop;

/// <summary>
/// One option of the command line: its name, the placeholder of its value in the help (none for a
/// switch), what it expects and an example, in the words of its error messages, its help line (none
/// keeps it out of the list, for an option explained on another one's line) and what it sets.
/// </summary>
public sealed record CommandLineOption(
    string Name,
    string? Value,
    string Expects,
    string? Example,
    string? Help,
    Func<HostOptions, OptionValue, HostOptions> Apply)
{
    public bool IsSwitch => Value is null;

    /// <summary>The option as the help lists it: name and placeholder, e.g. "--frames N".</summary>
    public string Usage => Value is null ? Name : $"{Name} {Value}";

    /// <summary>A switch: no value, <paramref name="set"/> turns it on.</summary>
    public static CommandLineOption Switch(string name, string help, Func<HostOptions, HostOptions> set)
        => new(name, null, "no value", null, help, (o, _) => set(o));
}
