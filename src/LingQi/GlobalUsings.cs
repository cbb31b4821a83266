global using System.Numerics;
global using LingQi.Runtime;
