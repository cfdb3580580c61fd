/*
 * Assembles the object tree a round is played in and wires it together. The helpers create objects
 * under one shared container and add components with starting values; Build stores the components
 * they return in the round and level controllers, which reach the parts through those references.
 * Sticks, pass marker and coins start off screen or inactive, and the ball and straight line
 * cannot yet act on each other. Order matters in two places: a stick's sprite references must be
 * set before its motions copy them, and the straight line must exist before it is given the hint.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Level;
using Quillop.Line;
using Quillop.Player;
using Quillop.Round;
using Quillop.Screens;
using Quillop.Foundation;

namespace Quillop.Composition;

/// <summary>
/// The play world: the round controller's object with the scrolling container holding the three pooled sticks, the
/// pass marker, the coins, the wind strip, the ball with its trail and contact effect, both kinds of line, the
/// drawing hint and the score popup.
/// </summary>
internal static class PlayWorldBuilder
{
    public static GameControl Build(World world)
    {
        // Registered by name for code that looks the material up; the straight line's collider
        // takes the same SceneTuning object directly, so tuning its bounce there changes both.
        world.Resources.Register("Trampoline", SceneTuning.LineMaterial);
        world.Resources.Register("Trampoline2", new Material("Trampoline2", Rgba.FromBytes(0xFF, 0xF6, 0xD8)));

        var root = world.CreateObject("PlayWorld");
        var control = root.Add<GameControl>();
        // Every other object hangs below this one container, directly or through a parent, so
        // moving it scrolls the whole world while the controller's own object stays put.
        var view = world.CreateObject("ViewTrans", root);
        control.ViewTrans = view;

        var level = world.CreateObject("Level", view).Add<LevelControl>();
        level.StickArray = [Stick(world, view, 0), Stick(world, view, 1), Stick(world, view, 2)];
        level.PassContrl = PassMarker(world, view);
        level.CoinItemArray = Coins(world, view);
        control.LevelContrl = level;
        Wind(world, view);

        control.PlayerContrl = Ball(world, view);
        control.TrampolineContrl = StraightLine(world, view);
        // Unlike the straight line, this one gets no picture, collider or tag here, only its
        // outline colour.
        control.TrampolineContrl2 = world.CreateObject("Polyline", view).Add<TrampolineControl2>();
        control.TrampolineContrl2.OutlineColor = Palette.Ink;
        control.LineTipAnim = Hint(world, view);
        // The round controller and the straight line share one hint instance, so what either does
        // to it the other sees. This needs TrampolineContrl to be assigned already.
        control.TrampolineContrl.LineTipAnim = control.LineTipAnim;
        control.HeadScoreAnim = ScorePopup(world, view);
        return control;
    }

    /// <summary>
    /// Builds one pooled stick: a pair of pillars and three alternative motions, all switched off
    /// so that the stick stands still until one is enabled. The index only makes the object's name
    /// unique.
    /// </summary>
    private static StickGameObject Stick(World world, SceneObject parent, int index)
    {
        var root = world.CreateObject("Stick" + index, parent);
        var stick = root.Add<StickGameObject>();
        var top = Pillar(world, root, "Top", upsideDown: true);
        var bottom = Pillar(world, root, "Bottom", upsideDown: false);
        stick.TopSP = top.Get<SpriteView>()!;
        stick.BottomSP = bottom.Get<SpriteView>()!;
        stick.TopBC2D = top.Get<BoxCollider>()!;
        stick.BottomBC2D = bottom.Get<BoxCollider>()!;
        // Both motions read the pillars through stick.TopSP and stick.BottomSP, so these calls
        // must follow the assignments above; earlier, the references would still be unset.
        Motion(root.Add<StickMoveSame>(), stick);
        Motion(root.Add<StickMoveOpposite>(), stick);
        var swing = root.Add<StickRotate>();
        swing.TopTrans = top;
        swing.BottomTrans = bottom;
        swing.Enabled = false;
        // Far outside the screen until the generator places it.
        top.LocalPosition = new Vector3(-5000f, 960f, 0f);
        // The y values are half of the 1920-high design screen, so the two pillars grow from its
        // top and bottom edges towards each other.
        bottom.LocalPosition = new Vector3(-5000f, -960f, 0f);
        return stick;
    }

    /// <summary>
    /// Gives a size-changing motion the same two pillars the stick holds, both as objects to move
    /// and as sprites to resize. It is left disabled, since two motions running at once would both
    /// drive the same pillars.
    /// </summary>
    private static void Motion(StickSizeMotion motion, StickGameObject stick)
    {
        motion.TopTrans = stick.TopSP.Owner;
        motion.BottomTrans = stick.BottomSP.Owner;
        motion.TopSP = stick.TopSP;
        motion.BottomSP = stick.BottomSP;
        motion.Enabled = false;
    }

    /// <summary>A pillar anchored at its screen edge with its up direction toward the exit, drawn tiled.</summary>
    private static SceneObject Pillar(World world, SceneObject stick, string name, bool upsideDown)
    {
        var pillar = world.CreateObject(name, stick);
        pillar.Tag = "Stick";
        if (upsideDown)
        {
            // Half a turn makes the top pillar's own up point down the screen, so one set of sizes
            // and offsets serves both pillars.
            pillar.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        }
        var view = pillar.Add<SpriteView>();
        view.Sprite = world.Resources.Load<Sprite>("Level/Pillar");
        view.DrawMode = SpriteDrawMode.Tiled;
        view.Size = new Vector2(SceneTuning.PillarSpriteWidth, 600f);
        var box = pillar.Add<BoxCollider>();
        box.Size = new Vector2(SceneTuning.PillarColliderWidth, 600f);
        // Half the height, so the box runs from the pillar's origin to 600 along its own up: from
        // -960 to -360 for the bottom pillar and from 960 to 360 for the top one, a gap of 720
        // before any resize. Code that changes the height must keep the offset at half of it, or
        // the box leaves the screen edge.
        box.Offset = new Vector2(0f, 300f);
        box.Material = SceneTuning.PillarMaterial;
        return pillar;
    }

    private static PassControl PassMarker(World world, SceneObject parent)
    {
        var marker = world.CreateObject("PassMarker", parent);
        marker.Tag = "Pass";
        marker.LocalPosition = new Vector3(5000f, 0f, 0f);
        var view = marker.Add<SpriteView>();
        view.Sprite = world.Resources.Load<Sprite>("Level/PassMarker");
        view.Color = Rgba.White.WithAlpha(0.8f);
        var box = marker.Add<BoxCollider>();
        box.Size = new Vector2(SceneTuning.PassMarkerWidth, 1220f);
        // A trigger reports the ball without bouncing it, so crossing the marker leaves the flight
        // unchanged.
        box.IsTrigger = true;
        return marker.Add<PassControl>();
    }

    private static CoinItem[] Coins(World world, SceneObject parent)
    {
        var coins = new CoinItem[SceneTuning.CoinCount];
        for (int i = 0; i < coins.Length; i++)
        {
            var coin = world.CreateObject("Coin" + i, parent);
            coin.Tag = "Coin";
            // Spreads the coins at x 0, 200 and 400 for a count of 3, so they do not lie on top of
            // one another before they are placed.
            coin.LocalPosition = new Vector3(200f * i, 300f, 0f);
            coin.Add<SpriteView>().Sprite = world.Resources.Load<Sprite>("Level/Coin");
            var circle = coin.Add<CircleCollider>();
            circle.Radius = 36f;
            circle.IsTrigger = true;
            coins[i] = coin.Add<CoinItem>();
            // Switched off last, once the components are on; a coin can be neither seen nor
            // touched until it is activated.
            coin.SetActive(false);
        }
        return coins;
    }

    /// <summary>The wind strip stays switched off: the trail the player aims by knows nothing of wind.</summary>
    private static void Wind(World world, SceneObject parent)
    {
        var strip = world.CreateObject("Wind", parent);
        var box = strip.Add<BoxCollider>();
        box.IsTrigger = true;
        var force = strip.Add<AreaForce>();
        force.ForceAngle = 0f;
        force.ForceMagnitude = 500f;
        strip.Add<WindControl>();
        strip.SetActive(false);
    }

    /// <summary>
    /// Builds the ball as one physics body with its pictures as children, so that they follow it
    /// without colliders of their own.
    /// </summary>
    private static PlayerControl Ball(World world, SceneObject parent)
    {
        var ball = world.CreateObject("Ball", parent);
        var player = ball.Add<PlayerControl>();
        var body = ball.Add<RigidBody>();
        // A kinematic body ignores gravity and forces, so the ball waits where it is put although
        // its gravity scale is already set; it falls only once its kind is changed.
        body.Kind = BodyKind.Kinematic;
        body.GravityScale = SceneTuning.BallGravityScale;
        // Any damping would slow the flight and bend it away from the path the trail draws, which
        // counts gravity alone.
        body.LinearDamping = 0f;
        body.Mass = SceneTuning.BallMass;
        body.FixedRotation = true;
        body.IsFast = true;
        var circle = ball.Add<CircleCollider>();
        circle.Radius = SceneTuning.BallRadius;
        circle.Material = SceneTuning.BallMaterial;
        player.MineRigidbody2D = body;

        player.PlayerSR = Look(world, ball, "Skin", null, 10);
        player.PlayerRedSR = Look(world, ball, "SkinRed", null, 10);
        // Both skins lie at the same place and order, so only one may be enabled at a time. Their
        // sprites are left unset here, unlike those of the faces, which sit one order higher to
        // show on top.
        player.PlayerRedSR.Enabled = false;
        player.PlayerFace0 = Look(world, ball, "Face0", "Player/Face0", 11);
        player.PlayerFace1 = Look(world, ball, "Face1", "Player/Face1", 11);
        player.PlayerFace2 = Look(world, ball, "Face2", "Player/Face2", 11);

        var trail = world.CreateObject("Trail", ball).Add<PolylineView>();
        // The trail is a child of the ball, yet its points are world positions, so the ball's
        // movement does not drag the drawn path along. Its order puts it above the straight line
        // (3) and below the skins (10).
        trail.UseWorldSpace = true;
        trail.Width = 10f;
        trail.Color = Rgba.White.WithAlpha(0.7f);
        trail.SortingOrder = 4;
        player.TrailLineRenderer = trail;

        // A sibling of the ball, not a child, so the effect can stay at the point of contact while
        // the ball flies on.
        var effect = world.CreateObject("CollisionEffect", parent);
        var burst = effect.Add<SpriteView>();
        burst.Sprite = world.Resources.Load<Sprite>("Effect/Hit");
        burst.SortingLayer = GameSortingLayers.Effect;
        effect.Add<HitEffect>();
        player.CollisionEffectTrans = effect;
        return player;
    }

    private static SpriteView Look(World world, SceneObject ball, string name, string? sprite, int order)
    {
        var view = world.CreateObject(name, ball).Add<SpriteView>();
        if (sprite != null)
        {
            view.Sprite = world.Resources.Load<Sprite>(sprite);
        }
        view.SortingOrder = order;
        return view;
    }

    private static TrampolineControl StraightLine(World world, SceneObject parent)
    {
        var line = world.CreateObject("Trampoline", parent);
        line.Tag = "Trampoline";
        var control = line.Add<TrampolineControl>();
        var picture = line.Add<SpriteView>();
        picture.Sprite = world.Resources.Load<Sprite>("Line/Trampoline");
        picture.DrawMode = SpriteDrawMode.Sliced;
        // Practically no length, so no line shows before one is drawn. Sliced drawing lets the
        // picture be stretched later without distorting its ends.
        picture.Size = new Vector2(0.01f, SceneTuning.LineThickness);
        picture.SortingOrder = 3;
        var box = line.Add<BoxCollider>();
        box.Size = new Vector2(1f, SceneTuning.LineThickness);
        box.Material = SceneTuning.LineMaterial;
        // Off until a line is in place; otherwise the ball could bounce off an invisible box one
        // unit long.
        box.Enabled = false;
        control.TrampolineSP = picture;
        control.TrampolineBC2D = box;
        return control;
    }

    private static GuideAnim Hint(World world, SceneObject parent)
    {
        var hint = world.CreateObject("Hint", parent);
        hint.LocalPosition = new Vector3(-330f, -330f, 0f);
        hint.LocalEulerAngles = new Vector3(0f, 0f, 18f);
        var guide = hint.Add<GuideAnim>();
        var line = hint.Add<SpriteView>();
        line.Sprite = world.Resources.Load<Sprite>("Line/HintLine");
        line.DrawMode = SpriteDrawMode.Sliced;
        // Zero width hides the line until it is widened, while the height already matches the line
        // the player will draw.
        line.Size = new Vector2(0f, SceneTuning.LineThickness);
        line.SortingLayer = GameSortingLayers.Effect;
        // As a child of the tilted hint, the ring follows the 18-degree slope when it is moved
        // along its local x axis alone.
        var ring = world.CreateObject("Ring", hint);
        var ringView = ring.Add<SpriteView>();
        ringView.Sprite = world.Resources.Load<Sprite>("Line/HintRing");
        ringView.SortingLayer = GameSortingLayers.Effect;
        ringView.SortingOrder = 1;
        guide.LineSR = line;
        guide.QuanSR = ringView;
        guide.QuanTrans = ring;
        return guide;
    }

    private static AddScoreAnim ScorePopup(World world, SceneObject parent)
    {
        var popup = world.CreateObject("ScorePopup", parent);
        var text = popup.Add<TextLabel>();
        text.FontSize = 76f;
        text.Color = Palette.Gold;
        text.Outline = Palette.Ink;
        // A child of the popup, so the star travels with the text, to the left of it.
        var star = world.CreateObject("Star", popup);
        star.LocalPosition = new Vector3(-95f, 4f, 0f);
        var starView = star.Add<SpriteView>();
        starView.Sprite = world.Resources.Load<Sprite>("UI/IconStar");
        starView.SortingLayer = GameSortingLayers.Effect;
        return popup.Add<AddScoreAnim>();
    }
}
