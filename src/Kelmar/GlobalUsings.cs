global using Qelvo;
