global using Kelmar.Foundation;
global using Kelmar.Resources;
global using Kelmar.Script;
global using Kelmar.Shell;
global using Qelvo;
global using Qelvo.Lua;
global using ZTR;
global using ZUrezuv;
