/// <summary>Which axes of a match reach its pivot's minimum length; used as a set of two flags.</summary>
[Flags]
public enum MatchType
{
    Invalid = 0,
    Horizontal = 1,
    Vertical = 2,
    Cross = Horizontal | Vertical,
}
