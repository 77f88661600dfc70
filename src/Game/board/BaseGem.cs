using System.Collections;
using System.Numerics;
using Runtime;
using Utilities;

/// <summary>
/// The gem on one board cell: its kind, its cell and its match rule. It moves and animates itself,
/// and every movement or animation returns its duration, from which the board schedules its waits.
/// </summary>
public class BaseGem : Component, ITouchable
{
    private const float DragRadius = 0.75f;
    private const float ArrivalTolerance = 1e-5f;

    private readonly Predicate<BaseGem?> sameKind;
    private Routine? moveToRoutine;
    private SpriteRenderer spriteView = null!;
    private Animator animator = null!;
    private GemType _type;
    private int _minMatch = 3;

    public BaseGem() => sameKind = other => other is not null && other.type == type;

    /// <summary>The cell the gem occupies; written only through <see cref="SetPosition"/>.</summary>
    public GridPosition position { get; private set; }

    public virtual void TouchDown() { }

    /// <summary>Once the finger has left the gem's circle, tries the move towards the drag's main direction.</summary>
    public virtual void TouchDrag()
    {
        var touch = TouchController.touchPosition;
        var dx = touch.X - Object.Position.X;
        var dy = touch.Y - Object.Position.Y;
        if (MathF.Sqrt(dx * dx + dy * dy) <= DragRadius)
            return;
        // An exact diagonal counts as vertical.
        var target = MathF.Abs(dx) > MathF.Abs(dy)
            ? new GridPosition(position.x + MathF.Sign(dx), position.y)
            : new GridPosition(position.x, position.y + MathF.Sign(dy));
        TrySwapWith(target);
        TouchUp();
    }

    /// <summary>Tries the move with the gem in a neighbouring cell, with its sound; returns false, silently, when no gem is there.</summary>
    public bool TrySwapWith(GridPosition target)
    {
        var neighbour = BoardController.GetGem(target);
        if (neighbour is null)
            return false;
        BoardController.TryMatch(this, neighbour);
        SoundController.PlaySfx(GameData.GetAudioClip("swap"), 1f);
        return true;
    }

    public virtual void TouchUp() => TouchController.ClearElementClicked();

    public virtual GemType type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The length along one axis a line pivoted on this gem needs to count as a match.</summary>
    public virtual int minMatch
    {
        get => _minMatch;
        set => _minMatch = value;
    }

    /// <summary>Decides which neighbours a line search through this gem takes in: those of the same kind.</summary>
    public virtual Predicate<BaseGem?> validateGem => sameKind;

    /// <summary>The cross match through this gem.</summary>
    public virtual MatchInfo GetMatch() => BoardController.GetCrossMatch(this, validateGem);

    /// <summary>Takes the kind, picture and minimum length of a gem table row.</summary>
    public void SetType(GemData gemData)
    {
        type = gemData.type;
        spriteView.Sprite = gemData.sprite;
        minMatch = gemData.minMatch;
    }

    /// <summary>Takes a cell of the grid; the cell left behind is the caller's to clear.</summary>
    public void SetPosition(GridPosition p)
    {
        position = p;
        BoardController.gemBoard![p.x, p.y] = this;
    }

    /// <summary>Heads straight for a world position after a delay; returns the seconds until arrival.</summary>
    public float MoveTo(Vector3 target, float speed, float delay)
    {
        if (moveToRoutine is not null)
            StopRoutine(moveToRoutine);
        var distance = Vector3.Distance(target, Object.Position);
        moveToRoutine = StartRoutine(Move(target, speed, delay));
        // A gem already in place takes no time, even at speed 0.
        return (distance > 0f ? distance / speed : 0f) + delay;
    }

    /// <summary>Plays the creating animation after a delay; returns its end in seconds.</summary>
    public float Creating(float delay) => Animate("creating", delay);

    /// <summary>Plays the matched animation after a delay; returns its end in seconds.</summary>
    public float Matched(float delay) => Animate("matched", delay);

    public void Hint(bool start) => animator.SetBool("hinting", start);

    /// <summary>Plays the matched animation and removes the gem once it is over.</summary>
    public void DestroyGem() => Object.Destroy(Matched(0f));

    protected override void OnCreated()
    {
        spriteView = GetComponent<SpriteRenderer>()!;
        animator = GetComponent<Animator>()!;
    }

    private IEnumerator Move(Vector3 target, float speed, float delay)
    {
        yield return Wait.Seconds(delay);
        while (Vector3.Distance(Object.Position, target) > ArrivalTolerance)
        {
            Object.Position = MoveTowards(Object.Position, target, speed * World.Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        Object.Position = target;
    }

    /// <summary>Holds the animator for the delay, so the triggered animation starts after it; a later call replaces the hold.</summary>
    private float Animate(string trigger, float delay)
    {
        animator.SetTrigger(trigger);
        animator.Hold(delay);
        return Miscellaneous.GetCurrentStateDuration(animator, 0) + delay;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance <= step ? to : from + offset / distance * step;
    }
}
