global using static KivGame.Pellory.EraseDefines;
global using KivGame.Pellory.Model;
global using KivGame.Pellory.Model.Comp;
global using static KivGame.Pellory.Model.ElementType;
global using static KivGame.Pellory.Model.EraseECSWorld;
global using KivGame.Pellory.Tools;
