namespace TallyTowers.Engine;

/// <summary>A component with a tint colour (images, labels); colour and opacity tweens act on it.</summary>
public interface IHasColor
{
    Color Color { get; set; }
}

/// <summary>A component with a fill amount from 0 to 1 (images filled by a method).</summary>
public interface IHasFill
{
    float FillAmount { get; set; }
}
