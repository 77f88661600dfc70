using Runtime;

/// <summary>Lets the undo button be pressed only while there is a tap to take back.</summary>
public sealed class UndoAvailability : Component
{
    public CollapseController controller = null!;

    public Runtime.Button button = null!;

    protected override void OnFrame() => button.Interactable = controller.CanUndo;
}
