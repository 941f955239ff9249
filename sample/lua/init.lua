-- Runs first in every new Lua state: the few globals that all other scripts may count on.

local language = cs.GetLanguage()

--- Picks the player's language from { en = "...", zh_CN = "..." }. Further arguments fill the text's "%s" and "%d".
function text(translations, ...)
  local chosen = translations[language] or translations.en
  return select("#", ...) > 0 and chosen:format(...) or chosen
end

--- The object at a "/" path below another, or that object's component of a type.
function child(object, path, component)
  local found = assert(object.transform:Find(path), "no such child: " .. path)
  return component and found:GetComponent(component) or found.sceneObject
end
