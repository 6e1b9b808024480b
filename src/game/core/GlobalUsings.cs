// Game code means the engine's object whenever it says Object.
global using Object = Pizzeria.Platform.Object;
