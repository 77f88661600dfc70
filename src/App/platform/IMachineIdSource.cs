namespace App;

/// <summary>An id the machine keeps of its own, which survives renaming the machine and reinstalling the program.</summary>
public interface IMachineIdSource
{
    /// <summary>The id, or null when this machine has none to give.</summary>
    string? Read();
}
