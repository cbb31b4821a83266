global using System.Numerics;
global using LingQi.Runtime;
global using Vector2 = System.Numerics.Vector2;
