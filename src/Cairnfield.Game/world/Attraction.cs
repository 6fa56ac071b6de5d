using System.Numerics;
using Cairnfield.Data.GameDB.Game;
using Cairnfield.Engine;
using Cairnfield.Engine.Animation;
using Cairnfield.Game.Services;

namespace Cairnfield.Game.World;

/// <summary>A building on the trail (or the spawner): where hikers head for, and what it earns.</summary>
public class Attraction : Component
{
    /// <summary>Lens shift applied to the camera while the building's screen is open.</summary>
    public Vector2 cameraOffset;

    /// <summary>Where hikers head for and where the camera looks; the building itself when unset.</summary>
    public SceneObject? attractionPoint;

    public bool showAttractionProgress;

    public bool showHikerProgress;

    public Vector3 popOffset;

    /// <summary>The star header above the building (shops).</summary>
    public AttractionHeader? UIHeader;

    /// <summary>The building's animator; a selection sets its trigger "OnInteract".</summary>
    public Animator? anim;

    public InterfaceSound? clickSound;

    /// <summary>Template of the effect played over a served hiker.</summary>
    public SceneObject? completionParticle;

    // The effects played so far; a hidden one plays again.
    private List<SceneObject>? completionEffects;

    public virtual bool canInteract => isUnlocked;

    public virtual bool isUnlocked => false;

    public Vector3 AttractionPointPosition => (attractionPoint ?? SceneObject).Position;

    public virtual void AddHikerToAttraction(Hiker hiker)
    {
    }

    public virtual void Reward(Hiker hiker)
    {
    }

    public virtual double IncomePerSecond(bool ignoreDouble) => 0;

    public virtual void OnSelect()
    {
    }

    /// <summary>Shows the earned amount floating above the building.</summary>
    public virtual void SpawnIncomePop(double amount) =>
        WorldServices.Current.Screens.ShowIncomePop(SceneObject.Position + popOffset, amount);

    public const string InteractTrigger = "OnInteract";

    public const float CompletionParticleSeconds = 2f;

    /// <summary>
    /// Plays the effect at the hiker, turned to rise, and hides it after two seconds; a hidden one is played
    /// again for the next hiker, so serving hikers makes no new objects once enough effects exist.
    /// </summary>
    public void SpawnCompletionParticle(Hiker hiker)
    {
        if (completionParticle is null)
        {
            return;
        }

        var rising = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var effects = completionEffects ??= [];
        effects.RemoveAll(static e => e.IsDestroyed);
        SceneObject? effect = null;
        for (var i = 0; i < effects.Count && effect is null; i++)
        {
            if (!effects[i].ActiveSelf)
            {
                effect = effects[i];
            }
        }

        if (effect is null)
        {
            effect = SceneObject.Instantiate(completionParticle, hiker.SceneObject.Position, rising);
            effect.AddComponent<HideAfterSeconds>().seconds = CompletionParticleSeconds;
            effects.Add(effect);
        }
        else
        {
            effect.Position = hiker.SceneObject.Position;
            effect.Rotation = rising;
        }

        effect.SetActive(true);
    }

    /// <summary>A copy of a template starts without the template's effects.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        completionEffects = null;
    }

    /// <summary>The feedback of a selected building: its click sound and the animator's "OnInteract".</summary>
    protected void PlayInteraction()
    {
        if (clickSound is not null)
        {
            GameServices.Current.MenuAudio.Play(clickSound);
        }

        anim?.SetTrigger(InteractTrigger);
    }

    public double IncomePerMinute(bool ignoreDouble) => IncomePerSecond(ignoreDouble) * 60;

    /// <summary>
    /// The current world's record of an attraction, or null while it has none (levels 0, 1, 1) or no world runs.
    /// Reading never creates a record: the world changes the database only by transactions.
    /// </summary>
    internal static AttractionData? DataOf(string? attractionID)
    {
        if (attractionID is null || WorldState() is not { } world)
        {
            return null;
        }

        return world.Attractions.GetValueOrDefault(attractionID);
    }

    /// <summary>The running world's state, or null without a world or a database.</summary>
    internal static WorldState? WorldState()
    {
        if (GameManager.Instance?.worldConfig is not { } config || WorldServices.Current.Database is not { IsInitialized: true } database)
        {
            return null;
        }

        return database.Get<Inventory>().Worlds.GetValueOrDefault(config.worldID);
    }
}
