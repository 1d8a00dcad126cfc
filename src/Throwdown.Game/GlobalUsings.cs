global using Microsoft.Xna.Framework;
global using Throwdown.Engine.Content;
global using Throwdown.Engine.Core;
global using Throwdown.Engine.Drawing;
global using Throwdown.Engine.Mathematics;
global using Throwdown.Engine.Physics;
global using Throwdown.Engine.Storage;
