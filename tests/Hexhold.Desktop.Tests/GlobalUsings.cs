global using System.Numerics;
global using Hexhold.Engine;
global using Hexhold.Engine.Rendering;
