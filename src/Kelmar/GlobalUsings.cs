global using Qelvo;
global using Qelvo.Lua;
global using Qelvo.UI;
