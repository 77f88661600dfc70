/// <summary>Something a single touch can press, drag and release; the touch router calls it.</summary>
public interface ITouchable
{
    void TouchDown();

    void TouchDrag();

    void TouchUp();
}
