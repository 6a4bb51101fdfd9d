namespace Stackyard.Desktop.Window;

/// <summary>What trying to connect to the X display found.</summary>
public enum DisplayAnswer
{
    Opened,
    Refused,
    NoXlib,
    NoGlx,
}
