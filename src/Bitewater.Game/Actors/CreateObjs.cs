using Bitewater.Game.Core;
using Bitewater.Platform;

namespace Bitewater.Game.Actors;

/// <summary>
/// A spawn point: before the first frame it copies one actor of its kind from the built-in templates to its
/// own position and hangs it on the level (or, in the race, on the multiplayer setup, which lists it). Humans are a random
/// one of ten men or nine women and take the point's behaviour; boats are a random one of two.
/// </summary>
public class CreateObjs : Behaviour
{
    public enum e_ObjectType { Hunters = 0, Peoples = 1, Boats = 2, Stars = 3, Scuba = 4 }

    public enum e_PeopleBehaviorState { SwimIdle = 0, Swim = 1, Idle = 2, Walk = 3, Run = 4, Dead = 5 }

    /// <summary>Men "Char_Male_1".."Char_Male_10", women "Char_FeMale_1".."Char_FeMale_9", boats "Boat_1".."Boat_2".</summary>
    internal const int MaleVariants = 10, FemaleVariants = 9, BoatVariants = 2;

    public e_ObjectType m_ObjectType;
    [NotCopied] public string _str = "";
    [NotCopied] public SceneObject? _people;
    public e_PeopleBehaviorState m_PeopleBehaviorState;

    protected override void Start()
    {
        bool multiplayer = StaticVariables.m_GameMode == StaticVariables.e_GameMode.Multiplayer;
        var active = GameManager.ActiveLevel;
        var level = active != null ? active.Transform : null;
        var setup = AIMultiPlayerSetup._instance;
        var position = Transform.Position;

        // The race has no level: only humans and boats race, and the other kinds would hang on nothing.
        if (multiplayer && m_ObjectType is not (e_ObjectType.Peoples or e_ObjectType.Boats))
        {
            Log.Warning($"---- Spawn point '{Name}' ({m_ObjectType}) spawns nothing in the race: only humans and boats race.");
            return;
        }

        if (m_ObjectType == e_ObjectType.Hunters)
        {
            Spawn("Hunter", System.Numerics.Quaternion.Identity, level);
        }
        else if (m_ObjectType == e_ObjectType.Peoples)
        {
            int g = Platform.Random.Range(0, 2);
            _str = g == 1
                ? "Char_Male_" + Platform.Random.Range(1, MaleVariants + 1)
                : "Char_FeMale_" + Platform.Random.Range(1, FemaleVariants + 1);
            _people = Spawn(_str, System.Numerics.Quaternion.Identity, multiplayer && setup != null ? setup.Transform : level);
            var human = _people != null ? _people.GetComponent<HumanBehaviorHandler>() : null;
            if (multiplayer && setup != null && human != null) setup.mlist_Humans.Add(human);
            if (human != null)
            {
                switch (m_PeopleBehaviorState)
                {
                    case e_PeopleBehaviorState.Idle: human.m_HumanState = HumanBehaviorHandler.e_HumanState.Idle; break;
                    case e_PeopleBehaviorState.Swim: human.m_HumanState = HumanBehaviorHandler.e_HumanState.Swim; break;
                    case e_PeopleBehaviorState.Walk: human.m_HumanState = HumanBehaviorHandler.e_HumanState.Walk; break;
                }
            }
        }
        else if (m_ObjectType == e_ObjectType.Scuba)
        {
            Spawn("ScubaDiver", Transform.Rotation, level);
        }
        else if (m_ObjectType == e_ObjectType.Boats)
        {
            _str = "Boat_" + Platform.Random.Range(1, BoatVariants + 1);
            var boat = Spawn(_str, Transform.Rotation, multiplayer && setup != null ? setup.Transform : level);
            var handler = boat != null ? boat.GetComponent<BoatHandler>() : null;
            if (multiplayer && setup != null && handler != null) setup.mlist_Boats.Add(handler);
        }
        else if (m_ObjectType == e_ObjectType.Stars)
        {
            Spawn("Star", Transform.Rotation, level);
        }

        if (multiplayer && setup != null) setup.Set_TotalTargets();

        SceneObject? Spawn(string template, System.Numerics.Quaternion rotation, Transform? parent)
        {
            var original = Resources.Load(template);
            if (original is null) return null;
            var copy = Instantiate(original, position, rotation);
            if (parent != null) copy.Transform.SetParent(parent, true);
            return copy;
        }
    }
}
