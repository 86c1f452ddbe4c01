using System.Reflection;
using System.Runtime.CompilerServices;
using PicturePuzzle.Game.Board.Jigsaw;
using PicturePuzzle.Game.Board.Tiles;
using PicturePuzzle.Game.Host;
using PicturePuzzle.Game.Localization;
using PicturePuzzle.Game.Menu;

namespace PicturePuzzle.Tests.Game;

/// <summary>
/// State has one owner. The designed components keep their board-wide and single-instance state in the statics they
/// are designed with (reset by <see cref="GameState.ResetAll"/>); everything else lives on the game's session or on
/// the board's state. A static that holds state anywhere else, or a new one on a designed component, fails here.
/// </summary>
public sealed class OwnedStateTests
{
    /// <summary>The designed statics, by component. Private helpers of these components may keep their own.</summary>
    private static readonly Dictionary<Type, string[]> Designed = new()
    {
        [typeof(PeiceScript)] = ["Instance", "selectedPiece", "mainCam", "piecesInPlace", "totalPieces", "botLeft", "topRight", "useRotation", "lastZ", "upY", "downY", "startYpos", "wasDrag", "clicks", "timer", "animLenght"],
        [typeof(PieceGenerator)] = ["Instance", "tex", "combine", "cols", "rows", "pieces", "gameCam", "left", "right", "top", "bot", "pieceTag", "PrvPuzle", "pomozi"],
        [typeof(SplashPieceScript)] = ["doAnimate"],
        [typeof(UiPointerCheck)] = ["OverUi"],
        [typeof(PuzzleDragScript)] = ["selectedPiece", "mainCam", "botLeft", "topRight", "upY", "downY", "startYpos", "lastZ", "offset", "piecesInPlace", "totalPieces", "useQuadRotation", "clicks", "usingHint", "isPuzzleDone", "movePuzzleToPlace", "oneFrame"],
        [typeof(PuzzleGeneratorQuad)] = ["instance", "pieces", "pomozi", "countertmp"],
        [typeof(AdManager)] = ["Instance", "isVideoAvailable", "didFinishWatchingVideo"],
        [typeof(appInfo)] = ["Instance"],
        [typeof(AssetsHolder)] = ["Instance"],
        [typeof(exportSettings)] = ["Instance"],
        [typeof(Jezici)] = ["idJezik", "RemComInt"],
        [typeof(Lokalizacija)] = ["xmlHolder"],
        [typeof(TextManager)] = ["textTable", "Instance1", "instance"],
        [typeof(AudioManager)] = ["Instance"],
        [typeof(MainMenuControl)] = ["Instance", "selectedImage", "numberOfHints", "useRot", "color"],
        [typeof(MainMenuItem)] = ["menuCam", "distanceAtStart"],
        [typeof(SliderScript)] = ["instance", "noOfPieces"],
    };

    /// <summary>A static that can change after start-up: its type, its member (property or event for their backing field) and whether only its own type sees it.</summary>
    private sealed record MutableStatic(Type Type, string Member, bool Private)
    {
        public override string ToString() => $"{Type.FullName}.{Member}{(Private ? " (private)" : "")}";
    }

    private static IEnumerable<MutableStatic> MutableStatics(IEnumerable<Type> types)
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in types)
        {
            // Lambda caches and other compiler-made holders are no one's state.
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var f in t.GetFields(all))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                var name = f.Name;
                var isPrivate = f.IsPrivate;
                if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                {
                    name = name[1..name.IndexOf('>', StringComparison.Ordinal)];
                    var p = t.GetProperty(name, all)!;
                    // A get-only auto-property is set once, by the static initialiser.
                    if (p.SetMethod == null) continue;
                    isPrivate = p.GetMethod!.IsPrivate;
                }
                else if (t.GetEvent(name, all) is { } e)
                {
                    isPrivate = e.AddMethod!.IsPrivate;
                }
                yield return new MutableStatic(t, name, isPrivate);
            }
        }
    }

    private static bool Allowed(MutableStatic s) =>
        Designed.TryGetValue(s.Type, out var members) && (s.Private || members.Contains(s.Member));

    [Fact]
    public void No_static_of_the_game_holds_state_but_the_designed_ones()
    {
        var found = MutableStatics(typeof(GameState).Assembly.GetTypes()).ToList();
        var offenders = found.Where(s => !Allowed(s)).Select(s => s.ToString()).Order(StringComparer.Ordinal).ToList();
        Assert.True(offenders.Count == 0,
            "static state with no owner; put it on the board's state (BoardState) or the game's session (GameSession): " + string.Join(", ", offenders));
        // The list stays exact: a designed static that was removed is struck from it too.
        var gone = Designed.SelectMany(d => d.Value.Select(m => $"{d.Key.Name}.{m}"))
            .Except(found.Select(s => $"{s.Type.Name}.{s.Member}")).ToList();
        Assert.True(gone.Count == 0, "designed statics no longer there: " + string.Join(", ", gone));
    }

#pragma warning disable CA2211, CS0067, CS0414, CS0649, CA1823 // the kinds of static state the check must find
    private static class Holder
    {
        public static int Field;
        private static int hidden = 1;
        internal static string Property { get; set; } = "";
        public static bool Privately { get; private set; }
        public static event Action? Happened;
        public static readonly int[] Fixed = [];
        public const int Constant = 1;
        public static int GetOnly { get; } = 2;
    }
#pragma warning restore CA2211, CS0067, CS0414, CS0649, CA1823

    private static readonly string[] HolderState = ["Field", "Happened", "Privately", "Property", "hidden (private)"];

    [Fact]
    public void The_check_finds_every_kind_of_static_state_and_only_those()
    {
        var found = MutableStatics([typeof(Holder)]).Select(s => s.ToString()).Order(StringComparer.Ordinal).ToList();
        var prefix = typeof(Holder).FullName + ".";
        Assert.Equal(HolderState.Select(m => prefix + m).Order(StringComparer.Ordinal), found);
        // A type that is not a designed component keeps no static state at all, not even a private one.
        Assert.All(MutableStatics([typeof(Holder)]), s => Assert.False(Allowed(s), s.ToString()));
    }

    [Theory]
    [InlineData(typeof(PeiceScript), "selectedPiece", false, true)]
    [InlineData(typeof(PuzzleGeneratorQuad), "columnLength", true, true)]
    [InlineData(typeof(PeiceScript), "Groups", false, false)]
    [InlineData(typeof(MainMenuControl), "Focused", false, false)]
    [InlineData(typeof(SliderScript), "noOfPieces", false, true)]
    public void A_designed_component_keeps_only_its_designed_statics_and_private_helpers(Type type, string member, bool isPrivate, bool allowed) =>
        Assert.Equal(allowed, Allowed(new MutableStatic(type, member, isPrivate)));
}
