/// <summary>The kinds of gem; every special gem is of kind <see cref="Special"/>, which ordinary gems never match.</summary>
public enum GemType
{
    Milk = 0,
    Apple = 1,
    Orange = 2,
    Bread = 3,
    Lettuce = 4,
    Coconut = 5,
    Flower = 6,
    Special = 7,
}
