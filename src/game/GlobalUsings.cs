global using System.Collections;
global using System.Numerics;
global using Larkfen.Engine;
global using VevUZE;
