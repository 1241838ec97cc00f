// The game's own, but for what only its code needs.
global using System.Collections;
global using System.Numerics;
global using GameEvents;
global using HomeMapPath;
global using KivGame.Pellory.Model;
global using KivGame.Pellory.Model.Comp;
global using KivGame.Pellory.Tools;
global using KivGame.Pellory.View;
global using KUIEvents;
global using Larkfen.Engine;
global using VevUZE;
