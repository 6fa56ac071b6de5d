using Cairnfield.Engine;

namespace Cairnfield.Game.World;

/// <summary>The alternative looks of a hiker: one, picked at random, shows.</summary>
public sealed class HikerModel : Component
{
    public SceneObject[] models = [];

    protected override void OnStarted()
    {
        if (models.Length == 0)
        {
            return;
        }

        var picked = RandomNumbers.Range(0, models.Length);
        foreach (var model in models)
        {
            model.SetActive(false);
        }

        models[picked].SetActive(true);
    }
}
