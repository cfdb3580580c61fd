using System.Reflection;
using System.Runtime.CompilerServices;
using Quillop.Foundation;
using Quillop.Composition;
using Quillop.Tests.Game;

namespace Quillop.Tests.Architecture;

/// <summary>
/// The game keeps its reachable instances in static fields; loading a fresh scene must forget every one of them, or
/// a second game in the same process (the next test, a second session) would talk to the first one's objects.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class GameStaticsTests
{
    [Fact]
    public void Resetting_the_games_statics_leaves_no_static_field_holding_state_from_a_played_game()
    {
        GameStatics.Reset();
        var atRest = StateFields().ToDictionary(f => f.Field, f => f.Field.GetValue(null));
        using (var game = new GameHarness())
        {
            game.Frames(5);
            game.Tap(game.Find("UIRoot/StartView/PlayStraight"));
            game.Frames(30);
        }

        GameStatics.Reset();

        // Each field is back where a reset leaves it before any game: nothing of the game just played is reachable.
        var kept = StateFields()
            .Where(f => !SameState(atRest[f.Field], f.Field.GetValue(null)))
            .Select(f => $"{f.Owner.FullName}.{f.Field.Name}")
            .ToList();
        Assert.Empty(kept);
    }

    [Fact]
    public void The_games_world_holds_the_objects_its_statics_hold_and_a_second_world_none_of_them()
    {
        using var game = new GameHarness();
        game.Frames(2);
        var services = game.World.Services;

        Assert.Same(Quillop.Data.DataManager.Instance, services.Get<Quillop.Data.DataManager>());
        Assert.Same(UIMgr.Instance, services.Get<UIMgr>());
        Assert.Same(SceneMgr.Instance, services.Get<SceneMgr>());
        Assert.Same(Quillop.Settings.GamePreferences.Instance, services.Get<Quillop.Settings.GamePreferences>());
        Assert.Same(GameManager.Instance, services.Get<GameManager>());
        Assert.Same(Quillop.Round.GameControl.Instance, services.Find<Quillop.Round.GameControl>());
        // The solver's world and a test's are made the same way: they see nothing of the game unless given it.
        Assert.Null(new Quillop.Engine.World().Services.Find<Quillop.Data.DataManager>());
    }

    [Fact]
    public void The_check_sees_the_static_instances_of_components_singletons_and_the_data()
    {
        var names = StateFields().Select(f => $"{f.Owner.Name}.{f.Field.Name}").ToList();
        Assert.Contains(names, n => n.StartsWith("GameControl.", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("DataManager.", StringComparison.Ordinal));
        Assert.Contains(names, n => n.StartsWith("Singleton`1.", StringComparison.Ordinal));
    }

    /// <summary>Every static field of the game that can change: not constant, not a read-only value set once for good.</summary>
    private static IEnumerable<(Type Owner, FieldInfo Field)> StateFields()
    {
        var assembly = typeof(GameSession).Assembly;
        foreach (var type in ClosedTypes(assembly))
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<', StringComparison.Ordinal))
            {
                continue;
            }
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A static auto-property's backing field is state like any other field.
                if (field.IsLiteral || (field.IsInitOnly && !HoldsChangingState(field.FieldType)))
                {
                    continue;
                }
                yield return (type, field);
            }
        }
    }

    /// <summary>The game's types, with each generic singleton closed over the managers that derive from it.</summary>
    private static IEnumerable<Type> ClosedTypes(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (!type.ContainsGenericParameters)
            {
                yield return type;
            }
            if (type.BaseType is { IsGenericType: true } closed && closed.Assembly == assembly)
            {
                yield return closed;
            }
        }
    }

    /// <summary>A read-only field still holds state when what it points at can be filled (a list, a queue, a table).</summary>
    private static bool HoldsChangingState(Type type) =>
        !type.IsValueType && type != typeof(string) && !type.IsArray
        && type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));

    private static bool SameState(object? before, object? after) => (before, after) switch
    {
        (null, null) => true,
        (System.Collections.ICollection b, System.Collections.ICollection a) => b.Count == 0 && a.Count == 0,
        (ValueType b, ValueType a) => b.Equals(a),
        _ => ReferenceEquals(before, after),
    };
}
