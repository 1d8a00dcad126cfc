/*
 * Times engine-drawn match frames beside a SpriteBatch replay of one recorded frame. Print opens
 * the window, and MonoGame's loop then drives the work through Draw: Setup plays the match into a
 * held aim and records one frame's quads, then Engine and Floor blocks alternate until the last
 * pair is in. Both sides share _count and _clock, which EndOfBlock resets at each change of side.
 * The recording has to come before the first Floor block, since DrawFloor only reads _frame.
 * Results and Failure stay in public fields, which Print reads once Run has returned.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Throwdown.Desktop;
using Throwdown.Engine.Core;
using Throwdown.Engine.Drawing;
using Throwdown.Engine.Mathematics;
using Throwdown.Engine.Storage;
using Throwdown.Engine.UI;
using Throwdown.Game;
using Throwdown.Game.Duel;
using Throwdown.Game.Progress;
using Throwdown.Game.Scenes;
using XnaGame = Microsoft.Xna.Framework.Game;

namespace Throwdown.Bench;

/// <summary>
/// The drawn match frame in a real 1280×720 window (under Xvfb in CI), vsync off: the engine's whole
/// frame (the match's logic, the draw lists, the quads through the host's batch, the present) while
/// the first fighter holds its aim mid-drag, against a bare MonoGame loop that draws the same quads of
/// that frame with a SpriteBatch and presents. The two take turns in blocks of frames, so a spell when
/// the machine is slower falls on both alike; each reports its middle block. Without a display it says
/// so and measures nothing.
/// </summary>
internal static class DrawnMatchFigure
{
    /// <summary>
    /// Each side runs 1 + 7 blocks of 200 frames, so 1,600 frames a side. An odd number of measured
    /// blocks makes the middle one a real block and not an average of two.
    /// </summary>
    private const int BlockFrames = 200, Blocks = 7, WarmupBlocks = 1;

    public static void Print()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("drawn match frame: not measured (no DISPLAY; run the bench under xvfb-run -a)");
            return;
        }
        using var game = new MeasuringGame();
        game.Run();
        // A failure inside the loop only sets a field and exits; it becomes an exception here,
        // before the ratio is formed from figures that may never have been set.
        if (game.Failure is { } failure) throw new InvalidOperationException("Drawn match figure: " + failure);
        double ratio = game.EngineMicroseconds / game.FloorMicroseconds;
        Console.WriteLine($"drawn match frame 1280x720, a person's held aim (the whole engine frame with its draw lists, quads and present): {game.EngineMicroseconds:F0} µs/frame ({game.Quads} quads, {game.Calls} draw calls, goal <= 10) " +
                          $"| floor bare MonoGame loop, SpriteBatch, the same quads: {game.FloorMicroseconds:F0} µs/frame | ratio {ratio:F2}x (goal <= 1.2x)");
    }

    private sealed class MeasuringGame : XnaGame
    {
        private enum Phase { Setup, Engine, Floor, Done }

        private readonly List<double> _engineBlocks = new(), _floorBlocks = new();
        /// <summary>
        /// Counts finished pairs, an Engine block and the Floor block after it, warm-up included.
        /// </summary>
        private int _block;

        private readonly GraphicsDeviceManager _graphics;
        private readonly string _store = Directory.CreateTempSubdirectory("throwdown-bench-drawn-").FullName;
        private readonly Stopwatch _clock = new();
        private readonly DrawList _drawList = new();
        private readonly FrameDrawOrder _drawOrder = new();
        private GameRuntime? _runtime;
        private FrameRenderer? _renderer;
        private SpriteBatch? _spriteBatch;
        /// <summary>
        /// Filled during Setup while the batch's Recording points at it, and only read afterwards,
        /// so each Floor frame draws the same quads in the same order.
        /// </summary>
        private List<(Texture2D Texture, VertexPositionColorTexture[] Corners)> _frame = new();
        private Phase _phase;
        private int _count;

        public double EngineMicroseconds, FloorMicroseconds;
        public int Quads, Calls;
        public string? Failure;

        public MeasuringGame()
        {
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            // With a fixed time step MonoGame would pace the loop to its target rate, and a block
            // would measure the waiting. This and the vsync setting above both have to stay off.
            IsFixedTimeStep = false;
        }

        protected override void LoadContent()
        {
            _renderer = new FrameRenderer(GraphicsDevice);
            _spriteBatch = new SpriteBatch(GraphicsDevice);
            _runtime = new GameRuntime(1280, 720);
            Throwdown.Engine.Content.Resources.StreamPictures = true; // as the game's window does
            GameSetup.Initialize();
            ProgressStore.Open(_store);
            ProgressStore.Stage = 0;
            // The fixed seed and stage keep the match from varying with the random sequence
            // between runs.
            GameRandom.InitState(3);
            _runtime.BuildScene(() => GameManager.Place().AI = true);
            _runtime.StartScene(GameScene.SceneName);
            _runtime.Draw = DrawEngineFrame;
        }

        /// <summary>
        /// Looks the fighter up afresh at each use and throws if there is none, so it needs a
        /// started scene.
        /// </summary>
        private Player First => EngineObject.FindObjectsOfType<Player>().First(p => p.PlayerId == 1);

        // Plays the match headless (nothing drawn) into the first fighter's held aim.
        private bool SetUp()
        {
            var rt = _runtime!;
            // Waits up to 1800 ticks, 30 seconds of game time, for the first turn. The pattern
            // also covers an Instance that is still null, and First is looked up only once it
            // matches.
            for (int i = 0; i < 1800 && !(GameController.Instance is { Round: 1, HandingOver: false } && First.CanShoot); i++) rt.Tick(1f / 60f);
            if (!First.CanShoot) return false;
            // Three more seconds let the camera settle before the fighter's position is turned
            // into a screen point; a moving camera would leave the press beside the fighter.
            for (int i = 0; i < 180; i++) rt.Tick(1f / 60f);
            var feet = Camera.main!.WorldToScreenPoint(First.transform.position);
            var at = new Vector2(feet.X, feet.Y);
            rt.InputSource.PointerDown(at);
            // The press gets a tick of its own, so it is taken at the fighter before the pointer
            // moves 75 pixels away (60 across, 45 up).
            rt.Tick(1f / 60f);
            rt.InputSource.PointerMove(at + new Vector2(-60f, -45f));
            for (int i = 0; i < 120; i++) rt.Tick(1f / 60f);
            return First.CanShoot;
        }

        /// <summary>
        /// Gates the runtime's draw hook: off, a Tick runs only the logic, as SetUp needs; on, the
        /// same Tick also renders.
        /// </summary>
        private bool _draw;

        private void DrawEngineFrame()
        {
            if (!_draw) return;
            _drawList.Build();
            var ui = UiRenderList.Current;
            ui.Collect();
            // Merging needs both lists filled for this frame, so it follows Build and Collect and
            // comes before Render.
            _drawOrder.Merge(_drawList, ui);
            _renderer!.Render(_drawList, ui, _drawOrder);
        }

        protected override void Draw(GameTime gameTime)
        {
            switch (_phase)
            {
                case Phase.Setup:
                    if (!SetUp()) { Failure = "the first turn was not armed"; _phase = Phase.Done; Exit(); return; }
                    // One frame, kept quad by quad for the floor to draw again.
                    _renderer!.Batch.Recording = _frame;
                    _draw = true;
                    _runtime!.Tick(1f / 60f);
                    _draw = false;
                    // Recording stops before the timed blocks; left on, it would add its own cost
                    // to the Engine frames and go on adding quads to the list the floor replays.
                    _renderer.Batch.Recording = null;
                    Quads = _renderer.QuadCount;
                    Calls = _renderer.CallCount;
                    _phase = Phase.Engine;
                    _count = 0;
                    break;
                case Phase.Engine:
                    // The call that closes a block also draws the other side's first frame, so no
                    // presented frame falls between blocks.
                    if (EndOfBlock(_engineBlocks)) { _phase = Phase.Floor; goto case Phase.Floor; }
                    _draw = true;
                    _runtime!.Tick(1f / 60f);
                    _draw = false;
                    _count++;
                    break;
                case Phase.Floor:
                    if (EndOfBlock(_floorBlocks))
                    {
                        // Checked once a pair, outside the timing: the jump to Engine re-enters
                        // EndOfBlock with a count of 0, which restarts the clock.
                        if (!First.CanShoot) Failure = "the aim was let go during the measurement";
                        if (++_block == WarmupBlocks + Blocks || Failure is not null)
                        {
                            EngineMicroseconds = Middle(_engineBlocks);
                            FloorMicroseconds = Middle(_floorBlocks);
                            if (Environment.GetEnvironmentVariable("THROWDOWN_BENCH_FLOOR_SHOT") is { Length: > 0 } shot) SaveFloor(shot);
                            _phase = Phase.Done;
                            Exit();
                            return;
                        }
                        _phase = Phase.Engine;
                        goto case Phase.Engine;
                    }
                    DrawFloor();
                    _count++;
                    break;
                case Phase.Done:
                    return;
            }
            base.Draw(gameTime);
        }

        /// <summary>
        /// At the first frame of a block, starts its clock; after its last, keeps the block's time per
        /// frame (the warm-up blocks' too, set aside later) and starts counting the next side's block.
        /// </summary>
        private bool EndOfBlock(List<double> blocks)
        {
            // The closing reading is taken on the call after the 200th frame, so that frame's
            // present is counted too. A block of 400 ms gives 400 * 1000 / 200 = 2000 µs a frame.
            if (_count == 0) { _clock.Restart(); return false; }
            if (_count < BlockFrames) return false;
            blocks.Add(_clock.Elapsed.TotalMilliseconds * 1000.0 / BlockFrames);
            _count = 0;
            _clock.Restart();
            return true;
        }

        private static double Middle(List<double> blocks)
        {
            // Warm-up blocks are dropped by position, so this has to happen before sorting. Of
            // seven sorted blocks, index 3 is the middle.
            var measured = blocks.Skip(WarmupBlocks).Order().ToArray();
            return measured[measured.Length / 2];
        }

        // What a plain MonoGame game would do with these pictures: one SpriteBatch, each quad a sprite
        // placed, turned, scaled and flipped onto the same corners.
        private void DrawFloor()
        {
            GraphicsDevice.Clear(new Color(126, 200, 245));
            var batch = _spriteBatch!;
            // Deferred sorting keeps the recorded order, which overlapping quads depend on.
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            foreach (var (texture, c) in _frame)
            {
                // Three corners fix the sprite: a runs along its top edge and b down its left
                // edge.
                Vector2 tl = P(c[0]), tr = P(c[1]), bl = P(c[3]);
                var a = tr - tl;
                var b = bl - tl;
                var effects = SpriteEffects.None;
                var origin = tl;
                // A negative cross product means a mirrored quad, which rotation alone cannot
                // reach. With a = (10, 0) and b = (0, -10) it is -100: the sprite then starts from
                // bl and is flipped vertically. The flips are toggled with XOR, so a second
                // vertical flip from the texture coordinates cancels this one.
                if (a.X * b.Y - a.Y * b.X < 0f) { origin = bl; effects ^= SpriteEffects.FlipVertically; }
                if (c[0].TextureCoordinate.X > c[1].TextureCoordinate.X) effects ^= SpriteEffects.FlipHorizontally;
                if (c[0].TextureCoordinate.Y > c[3].TextureCoordinate.Y) effects ^= SpriteEffects.FlipVertically;
                float u0 = Math.Min(c[0].TextureCoordinate.X, c[1].TextureCoordinate.X), u1 = Math.Max(c[0].TextureCoordinate.X, c[1].TextureCoordinate.X);
                float v0 = Math.Min(c[0].TextureCoordinate.Y, c[3].TextureCoordinate.Y), v1 = Math.Max(c[0].TextureCoordinate.Y, c[3].TextureCoordinate.Y);
                // Texture coordinates become pixels: 0.25 to 0.5 of a 1024-pixel width gives x
                // 256, width 256. The minimum of 1 keeps a quad that samples a single point
                // drawable and the scale below from dividing by zero.
                var source = new Rectangle((int)(u0 * texture.Width), (int)(v0 * texture.Height),
                    Math.Max(1, (int)MathF.Round((u1 - u0) * texture.Width)), Math.Max(1, (int)MathF.Round((v1 - v0) * texture.Height)));
                var scale = new Vector2(a.Length() / source.Width, b.Length() / source.Height);
                // With a zero origin the sprite turns about the chosen corner. The first corner's
                // colour tints the whole quad.
                batch.Draw(texture, origin, source, c[0].Color, MathF.Atan2(a.Y, a.X), Vector2.Zero, scale, effects, 0f);
            }
            batch.End();
        }

        // The floor's frame as a picture, to see that it draws what the engine drew.
        private void SaveFloor(string path)
        {
            using var target = new RenderTarget2D(GraphicsDevice, 1280, 720);
            GraphicsDevice.SetRenderTarget(target);
            DrawFloor();
            // The target has to be unbound before its pixels are read back for the PNG.
            GraphicsDevice.SetRenderTarget(null);
            using var file = File.Create(path);
            target.SaveAsPng(file, 1280, 720);
        }

        private static Vector2 P(VertexPositionColorTexture v) => new(v.Position.X, v.Position.Y);

        protected override void UnloadContent()
        {
            _runtime?.Dispose();
            Prefs.Close();
            _renderer?.Dispose();
            _spriteBatch?.Dispose();
            // The folder goes last, after the runtime and Prefs are closed. An IOException leaves
            // it on disk and does not fail the figure.
            try { Directory.Delete(_store, recursive: true); } catch (IOException) { }
            base.UnloadContent();
        }
    }
}
