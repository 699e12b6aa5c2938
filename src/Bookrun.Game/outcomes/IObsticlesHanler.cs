namespace Bookrun.Game;

/// <summary>The obstacle contract: a collider whose object carries it ends the run on contact.</summary>
public interface IObsticlesHanler
{
    void Damage();
}
