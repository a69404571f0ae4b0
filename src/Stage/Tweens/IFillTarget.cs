namespace Stage.Tweens;

/// <summary>Something drawn partly filled (a filled image): 0 shows nothing, 1 all of it.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
