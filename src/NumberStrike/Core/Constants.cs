namespace NumberStrike.Core;

/// <summary>Reserved for shared constants; holds none yet.</summary>
public class Constants
{
}
