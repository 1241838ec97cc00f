global using System.Collections;
global using System.Numerics;
global using GameEvents;
global using KivGame.Pellory.Model;
global using KivGame.Pellory.Model.Comp;
global using static KivGame.Pellory.Model.EraseECSWorld;
global using KivGame.Pellory.Tools;
global using KivGame.Pellory.View;
global using Larkfen.Engine;
