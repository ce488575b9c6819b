namespace Orbvane.Runtime;

/// <summary>Anything with an opacity a fade tween can drive (materials, sprites, texts, interface groups).</summary>
public interface IFadable
{
    float Alpha { get; set; }
}
