// The editor's own, but for what only its code needs.
global using GameEvents;
global using KivGame.Pellory.Model;
global using KivGame.Pellory.Model.Comp;
global using KivGame.Pellory.Tools;
global using KivGame.Pellory.View;
global using Larkfen.Engine;
